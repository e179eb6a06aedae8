using System.Numerics;

namespace MapStageData;

/// <summary>One object placed on a tile map; a new record has every field zero or empty.</summary>
public sealed class TileBaseObj
{
    public int _nNO;

    public uint _nID;

    public BASETILEOBJ_KIND _nType;

    public string _sName = "";

    /// <summary>World position: the centre of its area at the scene height.</summary>
    public Vector3 _vPos;

    /// <summary>Area in blocks after its rotation (x columns, y rows).</summary>
    public Vector2 _vArea;

    /// <summary>Turn about the vertical axis in degrees (0, 90, 180 or 270).</summary>
    public float _fAngle;

    public int _nBlockNo;

    public int _nLastBlockNo;

    public MapObjInterface? _LinkObj;

    public List<MapData_Config.Types.subdata>? m_szParam;

    public override string ToString() => $"{_sName} id {_nID} at block {_nBlockNo}";
}
