/*
 * Draws a battle map's overlays as meshes of block-sized diamonds: move and attack ranges, pattern
 * cells, a walk path, and a mask with an outline around the reachable area. Callers pass lists of
 * block numbers; the show methods turn these into quads in a MeshBuilder and write them to one of
 * four held objects, or to the chunk objects the mask puts in m_szSubBlockMesh. The full show
 * methods first give BeforeDisplay the bytes to be released and the bytes to come, then replace
 * objects, then call AfterNativeChange. The outline is built per block from side strips and corner
 * pieces, chosen by which neighbours are in the area. The mask's outline and the plain move range
 * share _ObjMoveArea, so showing one affects the other.
 */
using System.Numerics;
using Host.Engine;

namespace MapStageData;

// Area displays: move and attack ranges, a mask with the outline of the reachable area, pattern cells and walk paths.
public partial class MapBattleTile
{
    /// <summary>
    /// Holds either the move range or, while the mask is shown, the mask's outline; hiding the mask
    /// destroys it.
    /// </summary>
    internal GameObject? _ObjMoveArea;
    internal GameObject? _ObjAtkArea;
    internal GameObject? _ObjWalkArea;
    /// <summary>
    /// Filled by both OnShowSpirit and OnShowWalkArea, so a new display from either one replaces
    /// the other's.
    /// </summary>
    internal GameObject? _ObjSpiritArea;

    // The mask's chunk objects; their quads count with every chunk's.
    private long _maskChunks;

    public GameObject? MoveArea => _ObjMoveArea;

    public GameObject? AttackArea => _ObjAtkArea;

    public GameObject? WalkArea => _ObjWalkArea;

    public GameObject? SpiritArea => _ObjSpiritArea;

    /// <summary>
    /// Only the mask's object overhead is added here, because its quads are already counted with
    /// the chunks; adding them again would count them twice.
    /// </summary>
    protected override long DisplayBytes =>
        HeldMeshBytes(_ObjMoveArea) + HeldMeshBytes(_ObjAtkArea) + HeldMeshBytes(_ObjWalkArea) + HeldMeshBytes(_ObjSpiritArea) + MaskBytes;

    private long MaskBytes => _maskChunks * MeshObjectBytes;

    /// <summary>The blocks of a list that are drawn, each as one quad, however often it is named.</summary>
    private long DrawnBlocks(IReadOnlyList<int> area)
    {
        // Out-of-range numbers are left out and duplicates kept, exactly as OnShowBlock draws
        // them, so the byte estimate matches the mesh: with 100 blocks, the list 3, 3, -1, 100
        // gives 2.
        var n = 0L;
        foreach (var no in area)
        {
            if (no >= 0 && no < BlockCount)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// _maskChunks goes back to zero together with the chunk meshes, otherwise DisplayBytes would
    /// go on counting mask objects.
    /// </summary>
    public override void OnClearBlockMesh()
    {
        base.OnClearBlockMesh();
        _maskChunks = 0;
        DestroyArea(ref _ObjMoveArea);
        DestroyArea(ref _ObjSpiritArea);
        DestroyArea(ref _ObjAtkArea);
        DestroyArea(ref _ObjWalkArea);
    }

    /// <summary>
    /// Clearing the field through the reference matters: later code tests these fields for null to
    /// decide between reusing and creating an object.
    /// </summary>
    private static void DestroyArea(ref GameObject? obj)
    {
        if (obj is not null)
        {
            GameObject.Destroy(obj);
            obj = null;
        }
    }

    private GameObject MakeArea(string name, string tex, float y)
    {
        var obj = CreatMeshObj(name, m_pGameScene, tex);
        obj.transform.localPosition = new Vector3(0f, y, 0f);
        return obj;
    }

    /// <summary>
    /// When wuv is given it holds four corners per list entry, found by position in the list and
    /// not by block number. Skipped entries still take up their four places, so entry 2 uses wuv 8
    /// to 11 even if entry 1 was out of range.
    /// </summary>
    public void OnShowBlock(IReadOnlyList<int> area, GameObject? obj, IReadOnlyList<Vector2>? wuv = null, int addn = 0)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < area.Count; i++)
        {
            var no = area[i];
            if (no < 0 || no >= BlockCount)
            {
                continue;
            }

            AddDiamond(builder, no, wuv is null ? MeshBuilder.FullUv : new[] { wuv[i * 4], wuv[(i * 4) + 1], wuv[(i * 4) + 2], wuv[(i * 4) + 3] });
        }

        builder.WriteTo(obj);
    }

    /// <summary>
    /// The byte check comes before any object is changed, and the meshes are written only after
    /// OnShowWalkAndAtkBlock has made sure both objects exist. A null list counts as empty and
    /// leaves an empty mesh. Hiding needs neither the accounting nor a redraw.
    /// </summary>
    public void OnShowWalkAndAtk(bool show, IReadOnlyList<int>? movearea, IReadOnlyList<int>? atkarea, string tex1, string tex2)
    {
        if (show)
        {
            BeforeDisplay(HeldMeshBytes(_ObjMoveArea) + HeldMeshBytes(_ObjAtkArea),
                DisplayMeshBytes(DrawnBlocks(movearea ?? [])) + DisplayMeshBytes(DrawnBlocks(atkarea ?? [])));
        }

        OnShowWalkAndAtkBlock(show, tex1, tex2);
        if (show)
        {
            OnShowBlock(movearea ?? [], _ObjMoveArea);
            OnShowBlock(atkarea ?? [], _ObjAtkArea);
            AfterNativeChange();
        }
    }

    /// <summary>
    /// Hiding only deactivates the objects, so they stay held and counted for reuse. It also hides
    /// the walk path, but leaves the pattern cells as they are.
    /// </summary>
    public void OnShowWalkAndAtkBlock(bool show, string tex1, string tex2)
    {
        if (!show)
        {
            _ObjMoveArea?.SetActive(false);
            _ObjAtkArea?.SetActive(false);
            _ObjWalkArea?.SetActive(false);
            return;
        }

        // The attack object is named after its texture, so a different tex2 shows up as a name
        // mismatch and forces a new object; with the same texture the old one is reactivated and
        // refilled.
        if (_ObjAtkArea is not null && _ObjAtkArea.name != tex2)
        {
            DestroyArea(ref _ObjAtkArea);
        }

        if (_ObjMoveArea is null)
        {
            _ObjMoveArea = MakeArea("MoveArea", tex1, 0f);
        }
        else
        {
            _ObjMoveArea.SetActive(true);
        }

        if (_ObjAtkArea is not null)
        {
            _ObjAtkArea.SetActive(true);
        }
        else
        {
            _ObjAtkArea = MakeArea(tex2, tex2, 0f);
        }
    }

    /// <summary>
    /// Returns the blocks the pattern covers, or null when nothing is shown. The pattern is checked
    /// even when hiding, and an empty one acts as a request to hide.
    /// </summary>
    public List<int>? OnShowSpirit(bool show, int no, string? walk, string tex, MapWorkMeter? meter = null)
    {
        CheckPattern(walk);
        var showing = show && !string.IsNullOrEmpty(walk);
        if (!showing)
        {
            OnShowSpiritBlock(false, tex);
            return null;
        }

        // Counted before the display is replaced, so one that does not fit leaves the earlier one.
        var area = OnCountSpirit(no, walk!, meter);
        BeforeDisplay(HeldMeshBytes(_ObjSpiritArea), DisplayMeshBytes(area.Count));
        OnShowSpiritBlock(true, tex);
        OnShowBlock(area, _ObjSpiritArea);
        AfterNativeChange();
        return area;
    }

    public List<int>? OnShowWalkArea(bool show, int no, string? walk, string tex, MapWorkMeter? meter = null) => OnShowSpirit(show, no, walk, tex, meter);

    public void OnShowSpiritBlock(bool show, string tex)
    {
        if (show)
        {
            // Showing always rebuilds the object, so the texture passed in takes effect each time;
            // hiding keeps the object and its bytes.
            DestroyArea(ref _ObjSpiritArea);
            _ObjSpiritArea = MakeArea("AtkArea", tex, 0f);
        }
        else
        {
            _ObjSpiritArea?.SetActive(false);
        }
    }

    public void OnShowWalkPath(bool show, IReadOnlyList<int>? pointList, string tex, MapWorkMeter? meter = null)
    {
        if (!show || pointList is null || pointList.Count == 0)
        {
            _ObjWalkArea?.SetActive(false);
            return;
        }

        // Paid before the earlier path is touched: each point is indexed once and drawn once.
        meter?.Spend(2L * CellCost * pointList.Count);
        meter?.Pay();
        // Held and coming bytes are compared while the old path still exists; the destroy must
        // stay below this call.
        BeforeDisplay(HeldMeshBytes(_ObjWalkArea), DisplayMeshBytes(DrawnBlocks(pointList)));
        DestroyArea(ref _ObjWalkArea);
        // Raised one unit, so the path lies above the range displays, which are placed at height
        // 0.
        _ObjWalkArea = MakeArea("WalkArea", tex, 1f);
        var points = new HashSet<int>(pointList);
        var builder = new MeshBuilder();
        for (var i = 0; i < pointList.Count; i++)
        {
            var no = pointList[i];
            // The neighbour test uses the whole path as a set, while start and end go by position
            // in the list. A first or last point that is off the map is skipped, and no other
            // block takes over its end piece.
            var uv = OnGetWalkUV(no, points, i == 0, i == pointList.Count - 1);
            if (uv is null || no < 0)
            {
                continue;
            }

            AddDiamond(builder, no, uv);
        }

        builder.WriteTo(_ObjWalkArea);
        AfterNativeChange();
    }

    public void OnShowMaskArea(bool show, IReadOnlyList<int>? movearea, IReadOnlyList<int>? atkarea, string tex, string tex1, MapWorkMeter? meter = null)
    {
        // Hiding destroys the outline but only deactivates the chunk objects, so _maskChunks stays
        // unchanged and their bytes remain counted.
        if (!show)
        {
            DestroyArea(ref _ObjMoveArea);
            for (var k = 0; k < m_szSubBlockMesh.Count; k++)
            {
                m_szSubBlockMesh[k].SetActive(false);
            }

            AfterNativeChange();
            return;
        }

        movearea ??= [];
        atkarea ??= [];
        meter?.Spend((long)CellCost * (movearea.Count + atkarea.Count));
        List<int> outline = [.. movearea, .. atkarea];
        var areas = Areas(movearea, atkarea);

        // The mask draws every block outside the areas; the outline is counted by drawing it into a counter.
        if (NativeBytesChanging is not null)
        {
            // The set has already merged duplicates and blocks in both lists. With 100 blocks,
            // moves 1, 2 and attacks 2, 3, -1, three valid blocks remain and the mask has 97
            // quads. This work is skipped when NativeBytesChanging is null.
            var maskQuads = BlockCount - areas.Count(no => no >= 0 && no < BlockCount);
            var edge = MeshBuilder.Counter();
            AddEdges(edge, outline);
            BeforeDisplay(HeldMeshBytes(_ObjMoveArea) + MaskBytes + ChunkQuadBytes,
                DisplayMeshBytes(edge.QuadCount) + (ChunkCount * MeshObjectBytes) + (maskQuads * MeshQuadBytes));
        }

        DestroyArea(ref _ObjMoveArea);
        _ObjMoveArea = MakeArea("MoveArea", tex1, 2000f);
        OnShowEdgeBlock(outline, _ObjMoveArea);
        // The old chunks must go before the new ones are added, since ShowSubBlock takes an
        // object's index in this list as its chunk number.
        DestroyChunks();
        for (var k = 0; k < ChunkCount; k++)
        {
            m_szSubBlockMesh.Add(MakeArea("SubMesh" + k, tex, 2000f));
        }

        _maskChunks = ChunkCount;
        for (var k = 0; k < m_szSubBlockMesh.Count; k++)
        {
            ShowSubBlock(k, areas, show, meter);
        }

        AfterNativeChange();
    }

    public void OnShowSubBlock(int k, IReadOnlyList<int> movearea, IReadOnlyList<int> atkarea, bool show) =>
        ShowSubBlock(k, Areas(movearea, atkarea), show, null);

    // One set for both lists, so each block of the mask is looked up once rather than searched for.
    private static HashSet<int> Areas(IReadOnlyList<int> movearea, IReadOnlyList<int> atkarea)
    {
        var areas = new HashSet<int>(movearea);
        areas.UnionWith(atkarea);
        return areas;
    }

    /// <summary>
    /// Fills chunk k with the blocks outside the areas. Index k must already exist in
    /// m_szSubBlockMesh.
    /// </summary>
    private void ShowSubBlock(int k, HashSet<int> areas, bool show, MapWorkMeter? meter)
    {
        m_szSubBlockMesh[k].SetActive(show);
        if (!show)
        {
            return;
        }

        var builder = new MeshBuilder();
        // A chunk spans ChunkRows full rows, and the last one is cut at BlockCount. With 10 rows
        // per chunk, width 30 and 750 blocks, chunk 2 runs from 600 to 749 instead of 899.
        var end = Math.Min(ChunkRows * _nMapTileW * (k + 1), BlockCount);
        var start = ChunkRows * _nMapTileW * k;
        meter?.Spend((long)CellCost * Math.Max(0, end - start));
        for (var no = start; no < end; no++)
        {
            if (!areas.Contains(no))
            {
                AddDiamond(builder, no, MeshBuilder.FullUv);
            }
        }

        WriteChunk(k, builder);
    }

    /// <summary>
    /// The outline's thickness: the sine gives the z part of a 10-unit step at the diamond's angle,
    /// and SubW derives the matching x part through _fHper.
    /// </summary>
    private float SubH => 10f * MathF.Sin(_fDiamondDrg);

    private float SubW => SubH / _fHper;

    public void OnShowEdgeBlock(IReadOnlyList<int> area, GameObject? obj)
    {
        var builder = new MeshBuilder();
        AddEdges(builder, area);
        builder.WriteTo(obj);
    }

    private void AddEdges(MeshBuilder builder, IReadOnlyList<int> area)
    {
        var set = new HashSet<int>(area);
        foreach (var no in area)
        {
            if (no < 0 || no >= BlockCount)
            {
                continue;
            }

            int c = Column(no), r = Row(no);
            // Centre of the block, to which the pieces' local corners are added. A column step
            // goes right and down in z, a row step right and up: column 2, row 1 lies at x = 4
            // half widths and z = -1 half height from the zero point.
            var k = new Vector3(_nHalfSubW + _fZeroSizeX + (_nHalfSubW * (r + c)), 0f, _fZeroSizeY + (_nHalfSubH * (r - c)));
            for (var f = 0; f < 4; f++)
            {
                var piece = OnGetForWardVert(f, c, r, set, SubH, SubW);
                if (piece is not null)
                {
                    builder.Quad(piece.Value.Vertices[0] + k, piece.Value.Vertices[1] + k, piece.Value.Vertices[2] + k, piece.Value.Vertices[3] + k, piece.Value.Uv);
                }
            }

            foreach (var (vertices, uv) in OnGetcornerVert(c, r, set, SubH, SubW))
            {
                builder.Quad(vertices[0] + k, vertices[1] + k, vertices[2] + k, vertices[3] + k, uv);
            }
        }
    }

    /// <summary>Neighbour across side f: column - 1, row - 1, column + 1, row + 1.</summary>
    private static readonly (int Dc, int Dr)[] Sides = [(-1, 0), (0, -1), (1, 0), (0, 1)];

    /// <summary>
    /// The bounds must be tested before the index is formed, or a column of -1 would wrap round: at
    /// width 10, column -1 of row 1 gives 9, the last block of row 0.
    /// </summary>
    private bool InArea(ISet<int> area, int c, int r) => c >= 0 && r >= 0 && c < _nMapTileW && r < _nMapTileH && area.Contains(c + (r * _nMapTileW));

    /// <summary>
    /// Builds the strip along side f of the block at column x, row y, relative to its centre, or
    /// returns null if the neighbour across that side is in the area, since no border runs there.
    /// </summary>
    public (Vector3[] Vertices, Vector2[] Uv)? OnGetForWardVert(int f, int x, int y, ISet<int> area, float SubH, float SubW)
    {
        var (dc, dr) = Sides[f];
        if (InArea(area, x + dc, y + dr))
        {
            return null;
        }

        float hw = _nHalfSubW, hh = _nHalfSubH;
        var even = f % 2 == 0;
        // Side 0 is the upper left edge and side 1 the lower left. The strip stops one step short
        // of both corners, leaving room for corner pieces. With half sizes 50 and 25 and steps 10
        // and 5, side 0 runs from (-40, 5) to (-10, 20) along the edge.
        var p = even
            ? new[] { new Vector3(SubW - hw, 0f, SubH), new Vector3(-SubW, 0f, hh - SubH), new Vector3(0f, 0f, hh - (2f * SubH)), new Vector3((2f * SubW) - hw, 0f, 0f) }
            : new[] { new Vector3(SubW - hw, 0f, -SubH), new Vector3(-SubW, 0f, SubH - hh), new Vector3(0f, 0f, (2f * SubH) - hh), new Vector3((2f * SubW) - hw, 0f, 0f) };
        // If the block across the next side is in the area, the border continues past the shared
        // corner, so that end is pushed out one step: in the same example (-40, 5) becomes (-50,
        // 0), the corner itself. Odd sides list their vertices the other way along, hence the
        // different pair of points.
        var (nc, nr) = Sides[(f + 1) % 4];
        if (InArea(area, x + nc, y + nr))
        {
            if (even)
            {
                p[0] += new Vector3(-SubW, 0f, -SubH);
                p[3] += new Vector3(-SubW, 0f, -SubH);
            }
            else
            {
                p[1] += new Vector3(SubW, 0f, -SubH);
                p[2] += new Vector3(SubW, 0f, -SubH);
            }
        }

        // The same extension for the other end, where this side meets the previous one.
        var (pc, pr) = Sides[(f + 3) % 4];
        if (InArea(area, x + pc, y + pr))
        {
            if (even)
            {
                p[1] += new Vector3(SubW, 0f, SubH);
                p[2] += new Vector3(SubW, 0f, SubH);
            }
            else
            {
                p[0] += new Vector3(-SubW, 0f, SubH);
                p[3] += new Vector3(-SubW, 0f, SubH);
            }
        }

        // Sides 2 and 3 are sides 0 and 1 turned half round the centre. This has to follow the
        // extensions, which are expressed in the unturned frame.
        if (f >= 2)
        {
            for (var i = 0; i < 4; i++)
            {
                p[i] = new Vector3(-p[i].X, 0f, -p[i].Z);
            }
        }

        return (p, MeshBuilder.Cell(0.25f, 0.25f));
    }

    /// <summary>Diagonal neighbour beyond corner i (left, bottom, right, top).</summary>
    private static readonly (int Dc, int Dr)[] Diagonals = [(-1, -1), (1, -1), (1, 1), (-1, 1)];

    /// <summary>
    /// Corner i lies between sides i and i + 1. The small diamonds returned fill the gaps the
    /// strips leave at outer corners and mark inner corners where only the diagonal block is
    /// missing.
    /// </summary>
    public List<(Vector3[] Vertices, Vector2[] Uv)> OnGetcornerVert(int x, int y, ISet<int> area, float SubH, float SubW)
    {
        var pieces = new List<(Vector3[], Vector2[])>();
        float hw = _nHalfSubW, hh = _nHalfSubH;
        for (var i = 0; i < 4; i++)
        {
            var (ac, ar) = Sides[i];
            var (bc, br) = Sides[(i + 1) % 4];
            var first = InArea(area, x + ac, y + ar);
            var second = InArea(area, x + bc, y + br);
            var (dc, dr) = Diagonals[i];
            // With just one of the two neighbours in the area the border runs straight through and
            // the extended strip covers the corner. A diagonal block in the area also rules out a
            // piece.
            if (first != second || InArea(area, x + dc, y + dr))
            {
                continue;
            }

            var corners = i % 2 == 0
                ? new[] { new Vector3(-hw, 0f, 0f), new Vector3(SubW - hw, 0f, -SubH), new Vector3((2f * SubW) - hw, 0f, 0f), new Vector3(SubW - hw, 0f, SubH) }
                : new[] { new Vector3(0f, 0f, -hh), new Vector3(SubW, 0f, SubH - hh), new Vector3(0f, 0f, (2f * SubH) - hh), new Vector3(-SubW, 0f, SubH - hh) };
            if (i >= 2)
            {
                for (var j = 0; j < 4; j++)
                {
                    corners[j] = new Vector3(-corners[j].X, 0f, -corners[j].Z);
                }
            }

            // Both neighbours are in the area, so this is an inner corner. Shifting the vertices
            // by two keeps the shape in place but turns its texture half round.
            if (first)
            {
                corners = [corners[2], corners[3], corners[0], corners[1]];
            }

            pieces.Add((corners, MeshBuilder.Cell(0f, 0.25f)));
        }

        return pieces;
    }

    /// <summary>The path piece of a block from which of its neighbours are on the path too.</summary>
    public Vector2[]? OnGetWalkUV(int no, IReadOnlySet<int> area, bool start, bool end)
    {
        if (no >= BlockCount || no < 0)
        {
            return null;
        }

        int c = Column(no), r = Row(no);
        bool Has(int dc, int dr) => BlockOf(c + dc, r + dr) is var b && b >= 0 && area.Contains(b);
        // One bit per neighbour on the path: 1 for row + 1, 2 for column + 1, 4 for row - 1, 8 for
        // column - 1. Membership counts, not sequence, so a path passing beside itself sets extra
        // bits.
        var mask = (Has(0, 1) ? 1 : 0) | (Has(1, 0) ? 2 : 0) | (Has(0, -1) ? 4 : 0) | (Has(-1, 0) ? 8 : 0);
        // A block flagged as both start and end takes the start piece, except with mask 8, where
        // the end piece wins.
        var useLast = end && (!start || mask == 8);
        var useFirst = start && !useLast;
        // Start and end matter only for blocks with a single neighbour. A middle block with
        // neighbours at row + 1 and column + 1 has mask 3 and gets the bend at (0, 0.25); rows 1
        // and 4 together give 5, a straight piece. Masks 0, 6, 7 and 15 fall to the last case.
        var (u, v) = mask switch
        {
            1 => useFirst ? (0.5f, 0f) : useLast ? (0.75f, 0.75f) : (0f, 0.5f),
            2 => useFirst ? (0.75f, 0f) : useLast ? (0.75f, 0.5f) : (0.25f, 0.75f),
            3 => (0f, 0.25f),
            4 => useFirst ? (0f, 0f) : useLast ? (0.25f, 0.5f) : (0f, 0.5f),
            5 => (0f, 0.5f),
            8 => useFirst ? (0.25f, 0f) : useLast ? (0.75f, 0.25f) : (0.25f, 0.75f),
            9 or 13 => (0.5f, 0.25f),
            10 or 11 => (0.25f, 0.75f),
            12 or 14 => (0.5f, 0.75f),
            _ => (0f, 0.75f),
        };
        return MeshBuilder.Cell(u, v);
    }
}
