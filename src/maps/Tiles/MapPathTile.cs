namespace MapStageData;

/// <summary>A square grid without scene root or camera that keeps layout items exactly as stored.</summary>
public sealed class MapPathTile : MapBaseTile
{
    public MapPathTile(float height, float tilesubw)
        : base(height, tilesubw, 0f, null, null)
    {
    }

    public override void OnReadSubData(MapData_Config stream)
    {
        m_szAllTileObj?.Add(new TileBaseObj
        {
            _nNO = (int)stream.No,
            _nBlockNo = (int)stream.Blockno,
            _nID = stream.Id,
            _nType = (BASETILEOBJ_KIND)stream.Type,
            _fAngle = stream.Angle,
            m_szParam = Quorvane.ConfigDataUtils.GetListFromRepeatedField(stream.Data),
        });
    }
}
