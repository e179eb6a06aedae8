using System.Numerics;
using System.Runtime.CompilerServices;
using Host.Engine;

namespace MapStageData;

// The native memory a map holds (its blocks, its path finder, its editor and display meshes), so that whoever
// made the map, such as a script under a memory cap, can be charged for it before it is allocated.
public partial class MapBaseTile
{
    // A finder's cell: its open-list place and three mark bits; a node: its hot record, pooled
    // object and open-list entries.
    private const long FinderCellBytes = sizeof(int) + 1;
    private const long FinderNodeBytes = 160;

    // A quad of the editor meshes and a mesh object with its renderer.
    protected const long MeshQuadBytes = 128;
    protected const long MeshObjectBytes = 2048;

    /// <summary>
    /// Told the native bytes the map is about to hold, before a change allocates them (a new size, the
    /// editor meshes or an area display shown), and what it holds once a change or its end is done. Throwing refuses the
    /// change before anything of the map has changed.
    /// </summary>
    public Action<long>? NativeBytesChanging { get; set; }

    // A placed record with its map object (culling sphere and template instance), and its parameters:
    // a list, and a text with its characters.
    public const long PlacedObjectBytes = 2048;
    private const long ParamListBytes = 64;
    private const long ParamTextBytes = 32;

    // Quads the chunk meshes hold, whoever drew them: the editor's occupied blocks or a battle mask.
    private long _chunkQuads;

    /// <summary>
    /// Told the bytes a record will hold (its map object and parameters) before the map keeps a new one
    /// or changes its parameters. Records are counted on themselves, not on the map: one a script keeps
    /// after it left the map holds them still. Throwing refuses the record or the change.
    /// </summary>
    public Action<TileBaseObj, long>? RecordBytesChanging { get; set; }

    /// <summary>The bytes a record holds with the given parameter lists.</summary>
    public static long RecordBytes(IReadOnlyList<MapData_Config.Types.subdata>? lists)
    {
        var bytes = PlacedObjectBytes;
        foreach (var list in lists ?? [])
        {
            bytes += ParamListBytes;
            foreach (var text in list.Data)
            {
                bytes += ParamTextBytes + (2L * text.Length);
            }
        }

        return bytes;
    }

    /// <summary>Announces a record the map keeps from now on, before it is kept.</summary>
    protected void BeforeKeeping(TileBaseObj record) => RecordBytesChanging?.Invoke(record, RecordBytes(record.m_szParam));

    /// <summary>The native bytes the map holds now.</summary>
    public long NativeBytes =>
        ((m_szAllTile?.LongLength ?? 0) * Unsafe.SizeOf<SubTile>())
        + (_pathFinder?._bitsOpen is null ? 0 : FinderBytes(_pathFinder._mapWidth, _pathFinder._mapHeight))
        + (_ObjAllBlockMesh is null ? 0 : MeshBytes(_nMapTileW, _nMapTileH))
        + ChunkQuadBytes
        + DisplayBytes;

    /// <summary>What the quads of the chunk meshes hold.</summary>
    protected long ChunkQuadBytes => _chunkQuads * MeshQuadBytes;

    /// <summary>The native bytes of the meshes the map shows over its grid (area displays), none on a plain map.</summary>
    protected virtual long DisplayBytes => 0;

    /// <summary>A shown mesh object and the quads of its mesh.</summary>
    protected static long DisplayMeshBytes(long quads) => MeshObjectBytes + (quads * MeshQuadBytes);

    /// <summary>What a shown mesh object holds now: nothing when there is none.</summary>
    protected static long HeldMeshBytes(GameObject? obj) => obj is null ? 0 : DisplayMeshBytes(HeldQuads(obj));

    private static long HeldQuads(GameObject obj) => ((obj.GetComponent<MapMeshRenderer>()?.mesh?.vertexCount ?? 0) + 3) / 4;

    /// <summary>The blocks the editor's chunks draw as occupied once they are all drawn.</summary>
    private long OccupiedBlocks()
    {
        if (!DrawsOccupied || m_szAllTile is null)
        {
            return 0;
        }

        var n = 0L;
        foreach (var block in m_szAllTile)
        {
            if ((block._nFlag & OccupiedFlags) != 0)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Announces the quads the editor's chunks gain once the area at <paramref name="no"/> is occupied,
    /// before it is, so a put that does not fit is refused while nothing has changed.
    /// </summary>
    protected void BeforeOccupying(int no, Vector2 area)
    {
        if (NativeBytesChanging is null || _bOnlyShow || !DrawsOccupied || m_szSubBlockMesh.Count == 0 || !AreaFits(no, area, out _, out var r, out var a, out var b))
        {
            return;
        }

        NativeBytesChanging(NativeBytes + ((ChunkGrowth(r / ChunkRows, (r + b) / ChunkRows) + ((long)Math.Max(1, a) * Math.Max(1, b))) * MeshQuadBytes));
    }

    /// <summary>
    /// Announces a display before it is drawn: what the map will hold once displays holding
    /// <paramref name="replaced"/> bytes give way to new ones of <paramref name="drawn"/> bytes. Throwing
    /// refuses it while the earlier display is still there.
    /// </summary>
    protected void BeforeDisplay(long replaced, long drawn) => NativeBytesChanging?.Invoke(NativeBytes - replaced + drawn);

    private static long FinderBytes(long columns, long rows) => (columns * rows * FinderCellBytes) + (PathNodes * FinderNodeBytes);

    private static long MeshBytes(long columns, long rows) =>
        ((columns + rows + 2) * MeshQuadBytes) + (((rows + ChunkRows - 1) / ChunkRows + 1) * MeshObjectBytes);

    /// <summary>Announces the bytes a grid of this size will hold, before any of it is made.</summary>
    protected void BeforeSizing(uint x, uint y)
    {
        if (NativeBytesChanging is null)
        {
            return;
        }

        long columns = TilesFor(x, _nTileSubW), rows = TilesFor(y, _nTileSubW);
        NativeBytesChanging((columns * rows * Unsafe.SizeOf<SubTile>())
            + (_pathFinder is null ? 0 : FinderBytes(columns, rows))
            + (_bShowMeshBlock ? MeshBytes(columns, rows) + (Math.Min(RecordBlocks(), columns * rows) * MeshQuadBytes) : 0));
    }

    /// <summary>The blocks the records cover, at most: the editor's chunks draw them as the records are put down again.</summary>
    private long RecordBlocks()
    {
        if (!DrawsOccupied || m_szAllTileObj is null)
        {
            return 0;
        }

        var n = 0L;
        foreach (var record in m_szAllTileObj)
        {
            n += (long)Math.Max(1, MapMath.Nearest(record._vArea.X)) * Math.Max(1, MapMath.Nearest(record._vArea.Y));
        }

        return n;
    }

    /// <summary>Tells what the map holds now that a change (or its end) is done.</summary>
    protected void AfterNativeChange() => NativeBytesChanging?.Invoke(NativeBytes);
}
