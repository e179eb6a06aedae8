using System.Numerics;
using Host.Engine;
using Host.Entities.Mathematics;

namespace MapStageData;

/// <summary>
/// The same blocks laid out as 2:1 diamonds whose columns and rows run along the ground's two diagonals:
/// block (c, r) has its left corner at (zeroX + hw (r + c), zeroZ + hh (r - c)) and edges one side long.
/// The grid is centred on the world origin.
/// </summary>
public class MapDiamondTile : MapBaseTile
{
    public const float DiamondSlope = 0.4636476f;

    /// <summary>Set by every diamond grid's sizing; shared by the process (the map objects stack from it). Tests may reset it.</summary>
    public static float _fHalfDiaMapX;

    public static float _fHalfDiaMapY;

    internal float _fHper = 0.5f;
    internal float _nTileSubH;
    internal float _nHalfSubW;
    internal float _nHalfSubH;
    internal float _fDiamondDrg = DiamondSlope;

    public MapDiamondTile(float height, float tilesubw, float hper, Transform? scene, Camera? camera)
        : base(height, tilesubw, 0f, scene, camera)
    {
        _fHper = 0.5f;
        _fDiamondDrg = DiamondSlope;
        _nHalfSubH = _nTileSubW * 0.4472136f;
        _nHalfSubW = _nHalfSubH / _fHper;
    }

    public float HalfSubW => _nHalfSubW;

    public float HalfSubH => _nHalfSubH;

    public override void SetMapSize(uint x, uint y)
    {
        CheckSize(x, y);
        BeforeSizing(x, y);
        _fMapSizeX = x;
        _fMapSizeY = y;
        OnCreatMapSubTile(true);
        AfterSizing();
    }

    public override void OnCreatMapSubTile(bool fouce)
    {
        if (_fHper == 0f)
        {
            return;
        }

        OnClearBlockMesh();
        _nMapTileW = (int)TilesFor(_fMapSizeX, _nTileSubW);
        _nMapTileH = (int)TilesFor(_fMapSizeY, _nTileSubW);
        _fZeroSizeX = -_nHalfSubW * (_nMapTileW + _nMapTileH) / 2f;
        _fZeroSizeY = _nHalfSubH * (_nMapTileW - _nMapTileH) / 2f;
        _fHalfDiaMapY = _fMapSizeX * MathF.Sin(_fDiamondDrg) / 3f;
        _fHalfDiaMapX = _fHalfDiaMapY / _fHper;
        ReSetAllTile(fouce);
    }

    /// <summary>The left corner of a block.</summary>
    internal Vector3 LeftCorner(int c, int r, float y) =>
        new(_fZeroSizeX + (_nHalfSubW * (r + c)), y, _fZeroSizeY + (_nHalfSubH * (r - c)));

    public override Vector3 BlockToPos(int no, Vector2 area) => LeftCorner(Column(no), Row(no), AreaHeight(no, area) + _fSubBlockHeight);

    public override Vector2 PosToRealWH(Vector3 pos, Vector2 area)
    {
        var (u, v) = Diagonals(pos);
        return new Vector2((int)(u - v), (int)(u + v));
    }

    private (float U, float V) Diagonals(Vector3 pos) =>
        ((pos.X - _fZeroSizeX) / (2f * _nHalfSubW), (pos.Z - _fZeroSizeY) / (2f * _nHalfSubH));

    public override int PosToBlock(Vector3 pos, Vector2 area)
    {
        var (u, v) = Diagonals(pos);
        return BlockOf((int)(u - v), (int)(u + v));
    }

    public override Vector3 OnCountObjPos(int block, Vector2 area)
    {
        var p = BlockToPos(block, area);
        var a = MapMath.Nearest(area.X);
        var b = MapMath.Nearest(area.Y);
        return new Vector3(p.X + (_nHalfSubW * (a + b) * 0.5f), p.Y, p.Z + (_nHalfSubH * (b - a) * 0.5f));
    }

    public override bool OnMoveTakeObj(Vector3 pos)
    {
        if (!_bEditMode || m_pTakeObj is null)
        {
            return false;
        }

        var p = GetGroundPosition(pos, _fSceneHeight);
        return MoveHeldTo(PosToBlock(p - HeldCentreOffset(_nHalfSubW, _nHalfSubH), Vector2.One));
    }

    /// <summary>How far the centre of the held object's area lies from its anchor's left corner, for areas above one block.</summary>
    protected Vector3 HeldCentreOffset(float halfWidth, float halfDepth)
    {
        var area = m_pTakeObj!._vArea;
        if (area.X <= 1f && area.Y <= 1f)
        {
            return Vector3.Zero;
        }

        return new Vector3((area.X + area.Y) * 0.5f * halfWidth, 0f, (area.Y - area.X) * 0.5f * halfDepth);
    }

    public override void OnCreatMapSubMesh()
    {
        OnClearBlockMesh();
        ShowHeldMarker();

        _ObjAllBlockMesh = CreatMeshObj("AllSubMesh", m_pGameScene, "MapEditAll");
        var builder = new MeshBuilder();
        float hw = _nHalfSubW, hh = _nHalfSubH;
        int w = _nMapTileW, h = _nMapTileH;
        for (var i = 0; i <= w; i++)
        {
            var shift = new Vector3(_fZeroSizeX + (hw * i), 0f, _fZeroSizeY - (hh * i));
            builder.Quad(new Vector3(-2.5f, 0f, 0f) + shift, new Vector3(2.5f, 0f, 0f) + shift, new Vector3((hw * h) + 2.5f, 0f, hh * h) + shift, new Vector3((hw * h) - 2.5f, 0f, hh * h) + shift, MeshBuilder.FullUv);
        }

        for (var i = 0; i <= h; i++)
        {
            var shift = new Vector3(_fZeroSizeX + (hw * i), 0f, _fZeroSizeY + (hh * i));
            builder.Quad(new Vector3(-2.5f, 0f, 0f) + shift, new Vector3(2.5f, 0f, 0f) + shift, new Vector3((hw * w) + 2.5f, 0f, -hh * w) + shift, new Vector3((hw * w) - 2.5f, 0f, -hh * w) + shift, MeshBuilder.FullUv);
        }

        builder.WriteTo(_ObjAllBlockMesh);
        MakeChunks();
    }

    protected override bool DrawsOccupied => _bEditMode;

    protected override void AddOccupied(MeshBuilder builder, int no) => AddDiamond(builder, no, MeshBuilder.HalfUv);

    /// <summary>The block's whole diamond at height 0.</summary>
    internal void AddDiamond(MeshBuilder builder, int no, ReadOnlySpan<Vector2> uv)
    {
        var corner = LeftCorner(Column(no), Row(no), 0f);
        float hw = _nHalfSubW, hh = _nHalfSubH;
        builder.Quad(corner, corner + new Vector3(hw, 0f, -hh), corner + new Vector3(2f * hw, 0f, 0f), corner + new Vector3(hw, 0f, hh), uv);
    }

    public void OnShowAllSubBlock() => RefreshChunks(0, m_szSubBlockMesh.Count - 1);

    public override void OnUpDataMoveItemMeshData(float w, float h)
    {
        RebuildMarker(new float2(_nTileSubW, _nTileSubW), new int2(MapMath.Nearest(w), MapMath.Nearest(h)), 0f, _fHper);
        ShowMarkerFootprint(MapMath.Nearest(w), MapMath.Nearest(h));
    }

    /// <summary>
    /// Draws the marker as the diamonds of the held area around its centre, where the marker stands:
    /// the grid builder lays its cells from a corner and in its own diamond size, which does not cover the area.
    /// </summary>
    private void ShowMarkerFootprint(int a, int b)
    {
        var renderer = _ObjMoveItemMesh?.GetComponentInChildren<MapMeshRenderer>(includeInactive: true);
        if (renderer is null || a < 1 || b < 1)
        {
            return;
        }

        var column = new Vector3(_nHalfSubW, 0f, -_nHalfSubH);
        var row = new Vector3(_nHalfSubW, 0f, _nHalfSubH);
        var start = -((column * a) + (row * b)) * 0.5f;
        var builder = new MeshBuilder();
        for (var i = 0; i < a; i++)
        {
            for (var j = 0; j < b; j++)
            {
                var corner = start + (column * i) + (row * j);
                builder.Quad(corner, corner + column, corner + column + row, corner + row, MeshBuilder.FullUv);
            }
        }

        builder.WriteTo(renderer.gameObject);
    }
}
