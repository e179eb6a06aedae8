/*
 * Sizes a map's block grid, tells what fits, what can be walked and which block a position falls
 * in, and releases the map at its end. SetMapSize checks and announces the size and rebuilds the
 * block array; AfterSizing then starts the path finder, redraws shown meshes and puts the records
 * down again. SetPutBlock writes the flags that IsCanPut, CanWalk and through it the path search
 * read, so m_szAllTile is the state they share. OnCreatPathFind belongs before the sizing that is
 * to initialise the finder. Block numbers depend on the column count, so they do not carry over to
 * a grid of another width.
 */
using System.Numerics;
using GameConfigData;
using Host.Engine;
using Quorvane;
using Quorvane.Shell;
using Vantor.Content;
using Vantor.Core;

namespace MapStageData;

/// <summary>
/// The model behind every tile map: a rectangle of <c>_fMapSizeX</c> x <c>_fMapSizeY</c> world units cut
/// into square blocks of side <c>_nTileSubW</c> (rows may be skewed by a tilt), one <see cref="SubTile"/>
/// per block with its occupancy flags, the objects placed on it, and the conversions between world
/// positions and block numbers (column + row x columns; -1 for none). Scripts build it and hand it to
/// a UI context that ticks it. Editing is in the Editing part, layouts in the Layout part.
/// </summary>
public partial class MapBaseTile : ServiceBase
{
    /// <summary>Most blocks a map may have; a larger size is refused before anything is allocated.</summary>
    public const int MaxBlocks = 1 << 20;

    /// <summary>Most tile columns or rows on one side.</summary>
    public const int MaxTilesPerSide = 16384;

    /// <summary>
    /// Handed to the finder's Init and also multiplied into FinderBytes, so changing it changes the
    /// announced memory too: 10000 nodes at 160 bytes count as 1,600,000 bytes whatever the grid
    /// size.
    /// </summary>
    public const int PathNodes = 10000;

    // Work units of the grid queries, each about the time of one script instruction.
    internal const int CellCost = 4;
    /// <summary>
    /// A search between blocks 10 apart that takes 20 steps costs 64 + 10 + 20 x 16 = 394 units,
    /// plus the clearing of the marks when the straight line fails.
    /// </summary>
    internal const int SearchStartCost = 64;
    internal const int SearchStepCost = 16;
    internal const int PatternCharsPerUnit = 4;

    internal int _nMapTileW;
    internal int _nMapTileH;
    internal int _nTakeExX;
    internal int _nTakeExY;
    internal float _fMapSizeX;
    internal float _fMapSizeY;
    /// <summary>
    /// The low corner of the grid, at minus half the size, so the map is centred on the origin.
    /// Conversions between positions and blocks measure from here.
    /// </summary>
    internal float _fZeroSizeX;
    internal float _fZeroSizeY;
    internal float _fSceneHeight;
    /// <summary>
    /// Not an angle but the distance in x by which each row is shifted against the one before; the
    /// angle itself is _fTiltDeg. It stays 0 on an untilted map.
    /// </summary>
    internal float _fDegree;
    internal float _fTiltDeg;
    internal float _fSubBlockHeight = 0.1f;
    public float _nTileSubW = 5f;
    internal readonly List<GameObject> m_szSubBlockMesh = [];
    internal GameObject? _ObjAllBlockMesh;
    internal GameObject? _ObjMoveItemMesh;
    internal readonly List<int> m_szAllTileNo = [];
    /// <summary>
    /// Null once the map is destroyed, which is why the loops over the records test it first.
    /// </summary>
    internal List<TileBaseObj>? m_szAllTileObj = [];
    /// <summary>
    /// Row after row, _nMapTileW blocks each. Null before the first sizing, after Destroy, and on
    /// an only-show map that never had a grid; BlockCount is then 0.
    /// </summary>
    internal SubTile[]? m_szAllTile;
    internal TileBaseObj? m_pTakeObj;
    internal TileBaseObj? m_pSelObj;
    internal bool _bEditMode;
    internal bool _bShowMeshBlock;
    internal bool _bOnlyShow;
    internal float _fDeployW = 20f;
    internal float _fDeployH = 20f;
    internal AssetLoader? _assetHelper;
    internal Texture? _texMoveErr;
    internal Texture? _texMoveTrue;
    public Transform? m_pGameScene;
    internal Camera? m_pCamera;
    internal MapBasePathFinder? _pathFinder;
    public bool _bLoadAsync;
    internal bool _bRefreshUI;
    internal bool _bRefreshPos = true;
    /// <summary>
    /// Scratch set of one FindCanPutBlock call, holding the block numbers already refused. It is
    /// cleared at the start of each search.
    /// </summary>
    internal readonly HashSet<int> _szCheckList = [];
    /// <summary>
    /// Counts down the records in _waitingCreate; the all-done callback fires when it reaches 0, so
    /// the two must change together.
    /// </summary>
    internal int _nNeedWaitCreat;
    internal LuaCallbackObj? _createCallbackObj;
    internal LuaCallbackObj? _createOver;

    public MapBaseTile(float height, float tilesubw, float degree, Transform? scene, Camera? camera)
    {
        _nTakeExX = 0;
        _nTakeExY = 0;
        _nTileSubW = tilesubw;
        // The editor meshes sit at _fSceneHeight - 0.005, so the lift of 0.01 puts them 0.005
        // above the given height instead of level with it.
        _fSceneHeight = height + 0.01f;
        _fTiltDeg = degree;
        // Without a tilt the tangent is 0 and the division would give an infinite shift. With side
        // 5 and 45 degrees each row moves by 5.
        if (degree > 0f)
        {
            _fDegree = tilesubw / MathF.Tan(degree * MapMath.Deg2Rad);
        }

        m_pTakeObj = null;
        m_pSelObj = null;
        m_pGameScene = scene;
        m_pCamera = camera;
        _assetHelper = new AssetLoader();
    }

    /// <summary>The map object row of an object id; the application's tables unless a test or tool sets another.</summary>
    public Func<uint, MapTileObj_Config?> ConfigLookup { get; set; } = ConfigDataUtils.GetMapTileObjConfigItem;

    /// <summary>The camera ground points come from when the map has none of its own.</summary>
    public Camera? MainCamera { get; set; }

    public int MapTileW => _nMapTileW;

    public int MapTileH => _nMapTileH;

    public uint MapSizeW => (uint)_fMapSizeX;

    public uint MapSizeH => (uint)_fMapSizeY;

    public bool ShowMeshBlock => _bShowMeshBlock;

    /// <summary>
    /// While set, sizing makes no block array, IsCanPut accepts everything and SetPutBlock writes
    /// nothing. Set it before SetMapSize, because setting it later leaves an existing array in
    /// place.
    /// </summary>
    public bool OnlyShow
    {
        get => _bOnlyShow;
        set => _bOnlyShow = value;
    }

    /// <summary>
    /// OnCreatMapLayerObj waits for no record while this is set, so the item and all-done callbacks
    /// do not fire. Choose it before the layer is created.
    /// </summary>
    public bool EditMode
    {
        get => _bEditMode;
        set => _bEditMode = value;
    }

    public float ZeroSizeX => _fZeroSizeX;

    public float ZeroSizeY => _fZeroSizeY;

    public float SceneHeight => _fSceneHeight;

    public float Degree => _fDegree;

    public Camera? MapCamera => m_pCamera;

    /// <summary>
    /// The live list, not a copy, so a caller sees numbers come and go as records are placed and
    /// removed.
    /// </summary>
    public IReadOnlyList<int> ObjectNumbers => m_szAllTileNo;

    internal int BlockCount => m_szAllTile?.Length ?? 0;

    internal MapBasePathFinder? PathFinder => _pathFinder;

    /// <summary>
    /// Needs a sized grid and a number from 0 to BlockCount - 1. The -1 that the position lookups
    /// return for no block throws here, so test for it first.
    /// </summary>
    public SubTile GetBlock(int no) => m_szAllTile![no];

    public virtual void SetMapSize(uint x, uint y)
    {
        // Both calls may throw to refuse the size. They run before any field is written, so a
        // refused size leaves the old map whole.
        CheckSize(x, y);
        BeforeSizing(x, y);
        _fMapSizeX = x;
        _fMapSizeY = y;
        // Negating a uint gives a long in C#, so this does not wrap round: a size of 100 gives
        // -50.
        _fZeroSizeX = -x / 2f;
        _fZeroSizeY = -y / 2f;
        OnCreatMapSubTile(true);
        AfterSizing();
    }

    /// <summary>What every sizing does once the grid is built: the finder, the editor meshes, and the records put down again.</summary>
    protected void AfterSizing()
    {
        // The finder works on columns and rows, so it has to be set up again for every new grid
        // size, after the counts are known.
        _pathFinder?.Init(PathNodes, _nMapTileW, _nMapTileH);
        if (_bShowMeshBlock)
        {
            OnCreatMapSubMesh();
        }

        // Reported after the finder and the meshes are made, so that NativeBytes counts what the
        // new size really holds.
        AfterNativeChange();
        if (m_szAllTileObj is null)
        {
            return;
        }

        // Walks a snapshot, so a change to the list while a record is put down cannot break the
        // enumeration. Each record in turn becomes the held one, because OnDownTakeMapObj takes no
        // record as an argument.
        foreach (var obj in m_szAllTileObj.ToArray())
        {
            m_pTakeObj = obj;
            obj._nLastBlockNo = obj._nBlockNo;
            // The stored number was counted with the old columns and may now name another block,
            // so the block is looked up afresh from the world position. The old number is kept in
            // _nLastBlockNo first.
            obj._nBlockNo = PosToBlock(obj._vPos, Vector2.Zero);
            OnDownTakeMapObj(false);
        }
    }

    /// <summary>Refuses a size whose grid would be empty-sided or too large, before anything is allocated.</summary>
    public void CheckSize(uint x, uint y)
    {
        // Written as a negated comparison so that NaN is refused as well as zero and negative
        // sides; the second test catches infinity.
        if (!(_nTileSubW > 0f) || !float.IsFinite(_nTileSubW))
        {
            throw new MapLayoutException($"map size {x} x {y}: the block side {_nTileSubW} must be above 0");
        }

        var columns = TilesFor(x, _nTileSubW);
        var rows = TilesFor(y, _nTileSubW);
        // The product is reached only when both sides are within 16384. A grid of 1024 x 1024
        // meets MaxBlocks exactly and passes; 1025 x 1024 is refused.
        if (columns > MaxTilesPerSide || rows > MaxTilesPerSide || columns * rows > MaxBlocks)
        {
            throw new MapLayoutException(
                $"map size {x} x {y} with block side {_nTileSubW} gives {columns} x {rows} blocks; at most {MaxTilesPerSide} a side and {MaxBlocks} in all");
        }
    }

    /// <summary>Tiles along one side: the quotient, plus one for a part block.</summary>
    internal static long TilesFor(float size, float side)
    {
        // Size 12 with side 5 gives 2 whole blocks and a remainder of 2, so 3 tiles; size 10 gives
        // exactly 2. The fraction of the size is dropped before the remainder is taken, so 10.5
        // also gives 2.
        var whole = (long)(size / side);
        return (float)Math.Truncate(size) % side != 0f ? whole + 1 : whole;
    }

    public virtual void OnCreatMapSubTile(bool fouce)
    {
        // The meshes show the old grid and their chunk count follows its rows, so they go before
        // the counts change. AfterSizing makes them again if they are shown.
        OnClearBlockMesh();
        _nMapTileW = (int)TilesFor(_fMapSizeX, _nTileSubW);
        _nMapTileH = (int)TilesFor(_fMapSizeY, _nTileSubW);
        ReSetAllTile(fouce);
    }

    public virtual void ReSetAllTile(bool fouce)
    {
        // An only-show map gets no array. Otherwise an existing one is kept unless fouce is set,
        // which SetMapSize does because the old array has the old length.
        if (_bOnlyShow || (!fouce && m_szAllTile is not null))
        {
            return;
        }

        // The new array loses every occupancy mark; the records bring theirs back when AfterSizing
        // puts them down.
        m_szAllTile = new SubTile[_nMapTileW * _nMapTileH];
        Array.Fill(m_szAllTile, SubTile.Empty);
    }

    /// <summary>
    /// With 10 columns, block 23 is column 3 of row 2. A width of 0 gives -1 instead of a division
    /// by zero. Division truncates towards zero, so block -1 on that grid gives column -1 but row
    /// 0; test the number itself for validity.
    /// </summary>
    internal int Column(int no) => _nMapTileW == 0 ? -1 : no % _nMapTileW;

    internal int Row(int no) => _nMapTileW == 0 ? -1 : no / _nMapTileW;

    /// <summary>
    /// Steps along columns plus steps along rows, without diagonals. With 10 columns, blocks 23 and
    /// 41 are 2 + 2 = 4 apart. Search charges its straight-line try by it.
    /// </summary>
    internal int Distance(int a, int b) => Math.Abs(Column(a) - Column(b)) + Math.Abs(Row(a) - Row(b));

    /// <summary>The largest ground height among the blocks of the area anchored at <paramref name="no"/>; 0 for an invalid block.</summary>
    protected float AreaHeight(int no, Vector2 area)
    {
        if (m_szAllTile is null || no < 0 || no >= m_szAllTile.Length)
        {
            return 0f;
        }

        var c = Column(no);
        var r = Row(no);
        // Starts far below zero so that ground of negative height still counts. A valid block is
        // always part of its own area, so at least one height is read.
        var h = -1000f;
        // Only the part of the area on the grid counts, however large the area a caller gives.
        var right = (int)Math.Min((long)c + Math.Max(1, MapMath.Nearest(area.X)), _nMapTileW);
        // The sum is made in long, so a huge area cannot overflow before it is cut to the grid. An
        // area below one block counts as one.
        var bottom = (int)Math.Min((long)r + Math.Max(1, MapMath.Nearest(area.Y)), _nMapTileH);
        for (var j = r; j < bottom; j++)
        {
            for (var i = c; i < right; i++)
            {
                h = Math.Max(h, m_szAllTile[i + (j * _nMapTileW)]._fHigh);
            }
        }

        return h;
    }

    public virtual Vector3 BlockToPos(int no, Vector2 area)
    {
        var c = Column(no);
        var r = Row(no);
        var h = AreaHeight(no, area);
        // The low corner of the block, not its centre, shifted by _fDegree for each row. With a
        // low edge of -50, side 5 and no tilt, column 3 starts at x = -35.
        return new Vector3(_fZeroSizeX + (_nTileSubW * c) + (_fDegree * r), h + _fSubBlockHeight, (_nTileSubW * r) + _fZeroSizeY);
    }

    public virtual Vector3 OnCountObjPos(int block, Vector2 area)
    {
        var p = BlockToPos(block, area);
        // Moves from the anchor block's corner to the middle of the area. Without tilt, a 2 x 2
        // area with side 5 moves 5 in x and 5 in z. GridOf undoes this step.
        return new Vector3(p.X + (area.X * 0.5f * (_fDegree + _nTileSubW)), p.Y + _fSceneHeight, p.Z + (area.Y * 0.5f * _nTileSubW));
    }

    public virtual Vector2 PosToRealWH(Vector3 pos, Vector2 area)
    {
        // The column and row are not held to the grid; callers have to clamp or check them, as
        // PosToBlock does through BlockOf.
        var (c, r) = GridOf(pos, area);
        return new Vector2(c, r);
    }

    private (int C, int R) GridOf(Vector3 pos, Vector2 area)
    {
        var side = _nTileSubW;
        var a = MapMath.Nearest(area.X);
        var b = MapMath.Nearest(area.Y);
        // The position is the middle of the area, so half of the other blocks is taken off to
        // reach the anchor block. Untilted, with low edge -50 and side 5, a 2-wide area at x = -30
        // gives (-30 - 2.5 + 50) / 5 = 3.5, column 3. The row comes first because the skew of the
        // column depends on it.
        var r = (int)((pos.Z - (side * (b - 1) * 0.5f) - _fZeroSizeY) / side);
        var c = (int)((pos.X - ((side * (a - 1) * 0.5f) + (_fDegree * r)) - _fZeroSizeX) / side);
        return (c, r);
    }

    public virtual int PosToBlock(Vector3 pos, Vector2 area)
    {
        var (c, r) = GridOf(pos, area);
        return BlockOf(c, r);
    }

    /// <summary>The block of a column and row, or -1 outside the grid.</summary>
    internal int BlockOf(int c, int r)
    {
        if (r < 0 || r >= _nMapTileH || c < 0 || c >= _nMapTileW)
        {
            return -1;
        }

        var no = c + (r * _nMapTileW);
        // The counts may be set while there is no array, as on an only-show map, so the number is
        // checked against the array too.
        return no < BlockCount ? no : -1;
    }

    public virtual int CenterPosToBlock(Vector3 pos, Vector2 area)
    {
        var u = (pos.X - _fZeroSizeX) / _nTileSubW;
        var v = (pos.Z - _fZeroSizeY) / _nTileSubW;
        var c = MathF.Abs(u - MathF.Truncate(u)) > 0.5f ? MapMath.Nearest(u) + 1 : MapMath.Nearest(u);
        var r = MathF.Abs(v - MathF.Truncate(v)) > 0.8f ? MapMath.Nearest(v) + 1 : MapMath.Nearest(v);
        if (c + (r * _nMapTileW) >= BlockCount)
        {
            return -1;
        }

        // The cast comes before the division, so both steps drop fractions: areas of 1, 3 and 4
        // give offsets of 0, 1 and 1 block.
        var hx = (int)(area.X - 1) / 2;
        var hy = (int)(area.Y - 1) / 2;
        if (_nMapTileW - c < hx || _nMapTileH - r < hy)
        {
            return -1;
        }

        return c + hx + ((r + hy) * _nMapTileW);
    }

    /// <summary>Where the ray of the map camera (or the main camera) through a screen point meets the plane y = <paramref name="fHeight"/>.</summary>
    public virtual Vector3 GetGroundPosition(Vector3 mousePos, float fHeight)
    {
        var camera = m_pCamera ?? MainCamera;
        if (camera is null)
        {
            return new Vector3(0f, fHeight, 0f);
        }

        var ray = camera.ScreenPointToRay(new Vector2(mousePos.X, mousePos.Y));
        // A ray level with the plane never meets it, and the division below would fail, so the
        // camera's own x and z are used.
        if (ray.direction.Y == 0f)
        {
            return new Vector3(ray.origin.X, fHeight, ray.origin.Z);
        }

        // From a height of 10 down to the plane at 0 with a direction y of -0.5, the point lies 20
        // along the ray. The absolute value turns the sign of a downward ray.
        return ray.GetPoint(MathF.Abs((ray.origin.Y - fHeight) / ray.direction.Y));
    }

    public bool IsInView(Vector3 worldPos)
    {
        // Only the map's own camera counts here; MainCamera is no fallback as it is in
        // GetGroundPosition.
        if (m_pCamera is null)
        {
            return false;
        }

        var screen = m_pCamera.WorldToScreenPoint(worldPos);
        var x = screen.X / m_pCamera.pixelWidth;
        var y = screen.Y / m_pCamera.pixelHeight;
        return x >= 0f && x <= 1f && y >= 0f && y <= 1f;
    }

    /// <summary>The flag an object of a kind marks its blocks with.</summary>
    internal static uint FlagOfKind(BASETILEOBJ_KIND type) => type switch
    {
        BASETILEOBJ_KIND.TILEOBJ_OBSTACLE => (uint)BASETILEFLAG_KIND.TILEFLAG_OBSTACLE,
        BASETILEOBJ_KIND.TILEOBJ_RIVER => (uint)BASETILEFLAG_KIND.TILEFLAG_RIVER,
        BASETILEOBJ_KIND.TILEOBJ_BRIDGE => (uint)BASETILEFLAG_KIND.TILEFLAG_BRIDGE,
        BASETILEOBJ_KIND.TILEOBJ_MASK => (uint)BASETILEFLAG_KIND.TILEFLAG_MASK,
        _ => (uint)BASETILEFLAG_KIND.TILEFLAG_TAKEN,
    };

    public virtual BASETILEFLAG_KIND CheckKindPutBlock(BASETILEOBJ_KIND type, uint flag)
    {
        // A bridge is stopped by the bits in 27, which are those of OccupiedFlags (11) and bit 16,
        // so a flag of 4 or 32 alone leaves the block free for it. A mask looks only at its own
        // bit, and every other kind needs a block with no flag at all.
        switch (type)
        {
            case BASETILEOBJ_KIND.TILEOBJ_BRIDGE:
                return (flag & 27u) != 0 ? BASETILEFLAG_KIND.TILEFLAG_OVER : BASETILEFLAG_KIND.TILEFLAG_FREE;
            case BASETILEOBJ_KIND.TILEOBJ_MASK:
                return (flag & (uint)BASETILEFLAG_KIND.TILEFLAG_MASK) != 0 ? BASETILEFLAG_KIND.TILEFLAG_OVER : BASETILEFLAG_KIND.TILEFLAG_FREE;
            default:
                return flag == 0 ? BASETILEFLAG_KIND.TILEFLAG_FREE : BASETILEFLAG_KIND.TILEFLAG_OVER;
        }
    }

    /// <summary>Whether the area anchored at <paramref name="no"/> lies in the grid; a, b the rounded area.</summary>
    internal bool AreaFits(int no, Vector2 area, out int c, out int r, out int a, out int b)
    {
        c = r = a = b = 0;
        if (no >= BlockCount || no < 0)
        {
            return false;
        }

        c = Column(no);
        r = Row(no);
        a = MapMath.Nearest(area.X);
        b = MapMath.Nearest(area.Y);
        // Compared by subtraction so that a huge area cannot overflow. With 20 columns, an area 2
        // wide fits at column 18 and one 3 wide does not. The out values are filled even when the
        // area does not fit.
        return c >= 0 && r >= 0 && a <= _nMapTileW - c && b <= _nMapTileH - r;
    }

    public bool IsCanPut(int no, Vector2 area, BASETILEOBJ_KIND type, MapWorkMeter? meter = null)
    {
        if (_bOnlyShow)
        {
            return true;
        }

        if (!AreaFits(no, area, out var c, out var r, out var a, out var b))
        {
            return false;
        }

        // For an area of exactly zero the answer is turned round: only the anchor block is read,
        // and true means it is not free for this kind.
        var zero = area == Vector2.Zero;
        for (var j = r; j < r + Math.Max(1, b); j++)
        {
            for (var i = c; i < c + Math.Max(1, a); i++)
            {
                // Charged for each block looked at, so an area refused at its first block costs
                // one CellCost.
                meter?.Spend(CellCost);
                var answer = CheckKindPutBlock(type, m_szAllTile![i + (j * _nMapTileW)]._nFlag);
                if (answer != BASETILEFLAG_KIND.TILEFLAG_FREE)
                {
                    return zero;
                }

                if (zero)
                {
                    return false;
                }
            }
        }

        return true;
    }

    public void SetPutBlock(int no, Vector2 area, BASETILEOBJ_KIND type, bool del)
    {
        if (_bOnlyShow || !AreaFits(no, area, out var c, out var r, out var a, out var b))
        {
            return;
        }

        // Flags of 4 and above are layered: they are added to and removed from a block without
        // touching its other bits. A flag below 4 replaces whatever the block had, and removing it
        // clears the block wholly.
        var f = FlagOfKind(type);
        // Unlike IsCanPut, this does not widen the area to one block, so an area that rounds to 0
        // marks nothing.
        for (var j = r; j < r + b; j++)
        {
            for (var i = c; i < c + a; i++)
            {
                // Taken by reference so that the writes below reach the array element itself.
                ref var block = ref m_szAllTile![i + (j * _nMapTileW)];
                if (del)
                {
                    block._nFlag = f >= 4 ? block._nFlag & ~f : 0u;
                }
                else
                {
                    block._nFlag = f >= 4 ? block._nFlag | f : f;
                }

                // Each occupied block points to the anchor of the object on it, so any of its
                // blocks leads back to the object. A block left with only other flags keeps the
                // binding it had.
                if (block._nFlag == 0)
                {
                    block._nBindBlockNo = -1;
                }
                else if ((block._nFlag & 11u) != 0)
                {
                    block._nBindBlockNo = no;
                }
            }
        }
    }

    public bool QueryTileFlag(int x, int z, out uint flag)
    {
        // Each axis is tested on its own, because a column past the right edge would otherwise
        // read a block of the next row.
        if (x >= 0 && x < _nMapTileW && z >= 0 && z < _nMapTileH && m_szAllTile is not null)
        {
            flag = m_szAllTile[x + (z * _nMapTileW)]._nFlag;
            return true;
        }

        flag = 0;
        return false;
    }

    public virtual bool CanWalk(int x, int z)
    {
        if (!QueryTileFlag(x, z, out var flag))
        {
            return false;
        }

        // 32 is walkable only when it is the sole bit, while the bridge bit makes a block walkable
        // whatever else is set. The finder asks this for its cells, so a change here changes the
        // paths.
        return flag == 0 || flag == 32 || (flag & (uint)BASETILEFLAG_KIND.TILEFLAG_BRIDGE) != 0;
    }

    public bool IsRoad(int x, int z) => false;

    public int FindCanPutBlock(Vector3 pos, Vector2 area, BASETILEOBJ_KIND kind, bool forward, MapWorkMeter? meter = null)
    {
        var uv = PosToRealWH(pos, Vector2.One);
        var c = (int)uv.X;
        if (c >= _nMapTileW)
        {
            c = _nMapTileW - 1;
        }

        var r = (int)uv.Y;
        if (r >= _nMapTileH)
        {
            r = _nMapTileH - 1;
        }

        _szCheckList.Clear();
        var start = c + (r * _nMapTileW);
        if (IsCanPut(start, area, kind, meter))
        {
            return start;
        }

        _szCheckList.Add(start);
        // Rings of growing distance around the start, so a nearer ring wins. Their number follows
        // the column count: 20 columns allow rings 1 to 9, and 3 or fewer allow none beyond the
        // start.
        for (var n = 1; n < _nMapTileW / 2; n++)
        {
            var (found, block) = CountMoveBlock(c, r, n, area, kind, meter);
            if (found)
            {
                return block;
            }
        }

        return -1;
    }

    /// <summary>
    /// Tries the square ring at distance n, side y + n first, then x + n, y - n and x - n, and
    /// takes the first fit. Block means something only when Found is true.
    /// </summary>
    public virtual (bool Found, int Block) CountMoveBlock(int x, int y, int n, Vector2 area, BASETILEOBJ_KIND kind, MapWorkMeter? meter = null)
    {
        var last = -1;
        bool Try(int i, int j)
        {
            meter?.Spend(CellCost);
            last = i + (j * _nMapTileW);
            // The grid bounds come before the area test. Each ring corner lies on two sides, so
            // ring 1 makes 12 tries for 8 blocks; the set spares the repeats a second area test,
            // though not the CellCost.
            if (i < 0 || j < 0 || i >= _nMapTileW || j >= _nMapTileH || _szCheckList.Contains(last) || !IsCanPut(last, area, kind, meter))
            {
                _szCheckList.Add(last);
                return false;
            }

            return true;
        }

        for (var i = x - n; i <= x + n; i++)
        {
            if (Try(i, y + n))
            {
                return (true, last);
            }
        }

        for (var j = y - n; j <= y + n; j++)
        {
            if (Try(x + n, j))
            {
                return (true, last);
            }
        }

        for (var i = x - n; i <= x + n; i++)
        {
            if (Try(i, y - n))
            {
                return (true, last);
            }
        }

        for (var j = y - n; j <= y + n; j++)
        {
            if (Try(x - n, j))
            {
                return (true, last);
            }
        }

        return (false, last);
    }

    public void OnCreatPathFind()
    {
        // The finder gets no grid size here; AfterSizing gives it one. CanWalk is virtual, so a
        // derived map's own rule is the one asked.
        _pathFinder = new MapBasePathFinder();
        _pathFinder.SetQueryCanWalk(CanWalk);
        _pathFinder.SetQueryIsRoad(IsRoad);
    }

    /// <summary>
    /// A path search of at most <paramref name="stepLimits"/> steps; the meter pays for the
    /// straight-line try, clearing the finder's marks over the grid and each step.
    /// </summary>
    internal List<Vector2D> Search(int srcBlock, int targetBlock, int stepLimits, MapWorkMeter? meter)
    {
        if (_pathFinder is null)
        {
            return [];
        }

        meter?.Spend(SearchStartCost + Distance(srcBlock, targetBlock));
        _pathFinder.StartFindPath(Column(srcBlock), Row(srcBlock), Column(targetBlock), Row(targetBlock));
        if (!_pathFinder._linePath)
        {
            // A search clears the finder's three marks of a bit per block before it steps.
            meter?.Spend((_pathFinder._bitsOpen?.Length ?? 0) / 8);
        }

        // Steps one at a time so that the meter is charged only for steps really made, each before
        // it runs. The loop ends at the limit even when the search has not finished.
        for (var i = 0; i < stepLimits; i++)
        {
            meter?.Spend(SearchStepCost);
            if (_pathFinder.Step(1))
            {
                break;
            }
        }

        return _pathFinder.GetFindPath();
    }

    public List<Vector3>? PathFind(Vector3 src, Vector3 target, int stepLimits, MapWorkMeter? meter = null)
    {
        var targetBlock = PosToBlock(target, Vector2.One);
        // Null means no finder, a target outside the grid or no path found; it is never an empty
        // list.
        if (_pathFinder is null || targetBlock < 0)
        {
            return null;
        }

        var srcBlock = PosToBlock(src, Vector2.One);
        int sc = Column(srcBlock), sr = Row(srcBlock), tc = Column(targetBlock), tr = Row(targetBlock);
        if (sc == tc && sr == tr)
        {
            // Within one block the exact target is returned, whereas the points of a searched path
            // are block centres.
            return [target];
        }

        var path = Search(srcBlock, targetBlock, stepLimits, meter);
        if (path.Count == 0)
        {
            return null;
        }

        var points = new List<Vector3>(path.Count);
        foreach (var cell in path)
        {
            points.Add(OnCountObjPos(cell.x + (cell.y * _nMapTileW), Vector2.One));
        }

        return points;
    }

    /// <summary>Adds the map to the named UI context, which then ticks it; nothing when there is none.</summary>
    public void AddToContext(string conName, int id)
    {
        if (Context.GetContext(conName) is UIContext context)
        {
            // Enable is set only once a context has taken the map; a name that leads to another
            // type of context changes nothing.
            context.OnAddObj(this);
            Enable = true;
        }
    }

    public override void Tick(float fDeltaTime)
    {
        if (m_szAllTileObj is null)
        {
            return;
        }

        // Runs backwards so that a record removing itself during its tick does not make the loop
        // skip another.
        for (var i = m_szAllTileObj.Count - 1; i >= 0; i--)
        {
            m_szAllTileObj[i]._LinkObj?.Tick(fDeltaTime);
        }
    }

    public void OnSwitchRefreshObjPos(bool refresh)
    {
        _bRefreshPos = refresh;
        if (m_szAllTileObj is null)
        {
            return;
        }

        for (var i = m_szAllTileObj.Count - 1; i >= 0; i--)
        {
            m_szAllTileObj[i]._LinkObj?.OnSwitchCull(refresh);
        }
    }

    /// <summary>
    /// Read when a map object is made, so it reaches only objects created afterwards;
    /// OnSwitchRefreshObjPos also reaches existing ones.
    /// </summary>
    public void OnSetRefreshObjPos(bool refresh) => _bRefreshUI = refresh;

    public override void Destroy(float delay = 0f)
    {
        OnClearBlockMesh();
        // From here BlockCount is 0, so position lookups answer -1 and flag queries answer false
        // instead of reading a dead grid.
        m_szAllTile = null;
        if (m_szAllTileObj is not null)
        {
            foreach (var obj in m_szAllTileObj)
            {
                obj._LinkObj?.OnDestroy();
            }

            m_szAllTileObj.Clear();
            m_szAllTileObj = null;
        }

        // Nothing of the map keeps a record from being collected once it is gone.
        m_pTakeObj = null;
        m_pSelObj = null;
        _waitingCreate.Clear();

        _assetHelper?.Dispose();
        _assetHelper = null;
        DisposeMarkerTextures();
        _pathFinder?.Destroy();
        _pathFinder = null;
        FreeCallback(ref _createCallbackObj);
        FreeCallback(ref _createOver);
        // Told last, when the array, finder and meshes are gone, so that whoever is charged for
        // the map sees their bytes returned.
        AfterNativeChange();
    }

    public override void DestroyImmediate()
    {
        base.DestroyImmediate();
        // Destroy sets to null or empties what it releases, so running it again releases nothing
        // twice; it only reports the bytes once more.
        Destroy(0f);
    }

    private static void FreeCallback(ref LuaCallbackObj? holder)
    {
        if (holder is null)
        {
            return;
        }

        // Cleared before it returns to the pool, or the next user would receive this map's
        // callback and object. The field is set to null through the ref so that the map cannot
        // call a holder it no longer owns.
        holder.Clear();
        ObjectPool.Free(holder);
        holder = null;
    }

    /// <summary>Triangles of a convex outline whose first vertex has index <paramref name="f"/> in the mesh: n - 2 fanned from the last vertex.</summary>
    public static int[] CreatAllTriangle(IReadOnlyList<Vector3> vertices, int f)
    {
        var n = vertices.Count;
        if (n < 3)
        {
            return [];
        }

        var triangles = new int[(n - 2) * 3];
        var lo = f;
        var hi = f + n - 1;
        // Closes in from both ends of the outline by turns. Five vertices with f = 0 give (4,1,0),
        // (4,3,1) and (3,2,1), all wound against the vertex order. Keep the index order in both
        // branches, or neighbouring triangles would face opposite ways.
        for (var j = 1; j <= n - 2; j++)
        {
            var t = (j - 1) * 3;
            if ((j & 1) == 1)
            {
                triangles[t] = hi;
                triangles[t + 1] = lo + 1;
                triangles[t + 2] = lo;
                lo++;
            }
            else
            {
                triangles[t] = hi;
                triangles[t + 1] = hi - 1;
                triangles[t + 2] = lo;
                hi--;
            }
        }

        return triangles;
    }

    /// <summary>The kind's enumerator name, or its number when it has none.</summary>
    internal static string KindName(BASETILEOBJ_KIND kind) => Enum.IsDefined(kind) ? kind.ToString() : ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
