/*
 * Turns pointer positions into blocks of a scaled, shifted city grid and adds city rules to the
 * inherited placing, loading and walking. GetGroundPosition takes the map centre off a ground
 * point, then PosToBlock divides by block sizes that follow the build scale, so scale and centre
 * must be set before touches are read. BlockCenterToPosition and the arrow offsets use the
 * unscaled half sizes instead. The arrow methods share one list, and a new set is made only while
 * that list is empty.
 */
using System.Numerics;
using Host.Engine;
using Host.Entities.Mathematics;
using Quorvane.Shell;
using Quorvane.Tables;

namespace MapStageData;

/// <summary>
/// The diamond grid of a city's buildings. The city scene may be scaled and shifted, so touches go
/// through a build scale and a map centre; new buildings go to the free spot nearest the centre;
/// roads are bridge objects and the only blocks its walkers use; four arrows can mark a moved building.
/// </summary>
public class MapBuildTile : MapDiamondTile
{
    internal readonly List<GameObject> _ListArrowObj = [];
    internal Vector2 _vCenter;
    internal float _fBuildScale = 1f;

    public MapBuildTile(float height, float tilesubw, float hper, Transform? scene, Camera? camera)
        : base(height, tilesubw, hper, scene, camera)
    {
    }

    public Vector2 GetMapCenter => _vCenter;

    public float GetBuildScale => _fBuildScale;

    public Vector2 SetMapCenter
    {
        set => _vCenter = value;
    }

    public float BuildScale
    {
        set => _fBuildScale = value;
    }

    public IReadOnlyList<GameObject> Arrows => _ListArrowObj;

    /// <summary>
    /// Worked out on each read, so a new build scale takes effect at the next touch; the inherited
    /// half sizes do not follow the scale.
    /// </summary>
    private float ScaledHalfDepth => _nTileSubW * _fBuildScale * MathF.Sin(_fDiamondDrg);

    private float ScaledHalfWidth => ScaledHalfDepth / _fHper;

    /// <summary>
    /// The centre's Y is a distance along the ground's Z axis; height is left alone.
    /// </summary>
    public override Vector3 GetGroundPosition(Vector3 mousePos, float fHeight) =>
        base.GetGroundPosition(mousePos, fHeight) - new Vector3(_vCenter.X, 0f, _vCenter.Y);

    public override int PosToBlock(Vector3 pos, Vector2 area)
    {
        float s = ScaledHalfDepth, sw = ScaledHalfWidth;
        // The origin falls at the middle of the grid: with W = 10 and H = 6, u = 4 and v = -1,
        // which gives column u - v = 5 and row u + v = 3.
        var u = (pos.X + (sw * (_nMapTileW + _nMapTileH) / 2f)) / (2f * sw);
        var v = (pos.Z - (s * (_nMapTileW - _nMapTileH) / 2f)) / (2f * s);
        return BlockOf((int)(u - v), (int)(u + v));
    }

    public override void OnTakeMapObj(Vector3 pos, bool ground)
    {
        if (!_bEditMode)
        {
            return;
        }

        TakeAt(PosToBlock(GroundPoint(pos, ground), Vector2.One), clearOnMiss: false);
    }

    public override bool OnMoveTakeObj(Vector3 pos)
    {
        if (!_bEditMode || m_pTakeObj is null)
        {
            return false;
        }

        var p = GetGroundPosition(pos, _fSceneHeight);
        // The pointer holds the area's centre, but a block number names its left corner. A 3 x 1
        // area is therefore shifted back by two half widths in X and forward by one half depth in
        // Z.
        return MoveHeldTo(PosToBlock(p - HeldCentreOffset(ScaledHalfWidth, ScaledHalfDepth), Vector2.One));
    }

    public override void OnCreatMoveItemMesh(Vector2 area, Vector3 vpos)
    {
        if (!_bShowMeshBlock)
        {
            return;
        }

        base.OnCreatMoveItemMesh(area, vpos);
        RefreshArrowMesh();
    }

    /// <summary>A new building of the id at the free spot nearest the grid block under the world origin.</summary>
    public override void OnPutMapObj(BASETILEOBJ_KIND type, uint id, int blockno)
    {
        var row = ConfigLookup(id);
        if (row is null)
        {
            return;
        }

        // The caller's block number is not used, and the spot is searched as for a normal object
        // whatever kind is put.
        var block = FindCanPutBlock(Vector3.Zero, new Vector2(row.Width, row.Height), BASETILEOBJ_KIND.TILEOBJ_NORMAL, true);
        base.OnPutMapObj(type, id, block);
    }

    /// <summary>Places a building at a block at once; one that does not fit there is deleted again.</summary>
    public void SetMapObjInBlock(BASETILEOBJ_KIND type, uint id, int blockno)
    {
        // Edit mode is on only for this call and is off afterwards, even if it was on before. The
        // base method is called directly because the override would replace the given block with
        // the nearest free one.
        _bEditMode = true;
        base.OnPutMapObj(type, id, blockno);
        OnDownTakeMapObj(false);
        m_pSelObj = null;
        _bEditMode = false;
    }

    public override void OnReadSubData(MapData_Config stream)
    {
        var row = ConfigLookup(stream.Id);
        // Buildings in the map data are skipped; an id without a config row still goes to the base
        // reading.
        if (row is not null && MapTileObjReading.IsBuilding(row))
        {
            return;
        }

        base.OnReadSubData(stream);
    }

    public override bool CanWalk(int x, int z) =>
        QueryTileFlag(x, z, out var flag) && (flag & (uint)BASETILEFLAG_KIND.TILEFLAG_BRIDGE) != 0;

    public List<Vector3> OnGetAllRoad() =>
        m_szAllTileObj?.Where(o => o._nType == BASETILEOBJ_KIND.TILEOBJ_BRIDGE).Select(o => o._vPos).ToList() ?? [];

    /// <summary>
    /// BlockToPos gives the left corner, and a diamond's centre lies one half width to its right at
    /// the same depth.
    /// </summary>
    public Vector3 BlockCenterToPosition(int no) => BlockToPos(no, Vector2.One) + new Vector3(_nHalfSubW, 0f, 0f);

    /// <summary>
    /// A missing record, link or instance gives zero, which a caller cannot tell from an object at
    /// the origin.
    /// </summary>
    public static Vector3 GetTileWorldPosition(TileBaseObj? tileObj) =>
        tileObj?._LinkObj?._pLinkObj?.transform.position ?? Vector3.Zero;

    public void ClearAllTileObj()
    {
        if (m_szAllTileObj is null)
        {
            return;
        }

        foreach (var obj in m_szAllTileObj)
        {
            obj._LinkObj?.OnDestroy();
        }

        m_szAllTileObj.Clear();
    }

    public void OnCancelSel() => m_pSelObj = null;

    public void OnHideMoveItem() => _ObjMoveItemMesh?.SetActive(false);

    /// <summary>
    /// The block must be the one stored in the building's record, not just any block it covers.
    /// While arrows exist they are only refreshed, so call OnClearArrowMesh before marking another
    /// building.
    /// </summary>
    public void OnCreateArrowMesh(int blockNo)
    {
        var record = m_szAllTileObj?.Find(o => o._nBlockNo == blockNo);
        if (record is null)
        {
            return;
        }

        var instance = record._LinkObj?._pLinkObj;
        if (_ListArrowObj.Count == 0 && instance is not null
            && _assetHelper?.Load(MapMaterials.Bundle, "MapEditArrow", typeof(GameObject)) is GameObject template)
        {
            // Offsets count blocks from the building's centre along columns (U) and rows (V), 0.7
            // beyond each edge: a 2 x 2 area puts them at 1.7.
            var a = record._vArea;
            (float U, float V)[] offsets = [(0f, -((a.Y / 2f) + 0.7f)), ((a.X / 2f) + 0.7f, 0f), (0f, (a.Y / 2f) + 0.7f), (-((a.X / 2f) + 0.7f), 0f)];
            Vector3[] angles = [new(0f, 0f, 0f), new(-180f, -180f, 0f), new(0f, -180f, 0f), new(-180f, 0f, 0f)];
            for (var i = 0; i < 4; i++)
            {
                var arrow = GameObject.Instantiate(template, instance.transform);
                var (u, v) = offsets[i];
                arrow.transform.localPosition = new Vector3((u + v) * _nHalfSubW, 500f, _fZeroSizeY + ((v - u) * _nHalfSubH));
                arrow.transform.localRotation = MapMath.Euler(angles[i]);
                _ListArrowObj.Insert(i, arrow);
            }
        }

        RefreshArrowMesh();
    }

    public void RefreshArrowMesh()
    {
        foreach (var arrow in _ListArrowObj)
        {
            foreach (var builder in arrow.GetComponentsInChildren<PlaneBuilder>(includeInactive: true))
            {
                // The sizes must reach the builder before UpdateMesh, and the plane is copied only
                // once it is rebuilt.
                builder.ReceiveMessage("CellSize", new float2(80f, 80f));
                builder.ReceiveMessage("GridSize", new int2(1, 1));
                builder.ReceiveMessage("DiaPer", _fHper);
                builder.UpdateMesh();
                MeshBuilder.CopyPlane(builder);
            }
        }
    }

    public void OnClearArrowMesh()
    {
        foreach (var arrow in _ListArrowObj)
        {
            // Arrows are children of the building's instance, so they may already have been
            // destroyed with it.
            if (!arrow.isDestroyed)
            {
                GameObject.Destroy(arrow);
            }
        }

        _ListArrowObj.Clear();
    }
}
