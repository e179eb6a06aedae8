namespace Host.Entities;

/// <summary>
/// One set of component types and the chunks holding every entity that has exactly that set.
/// A chunk is 16 KiB: per-chunk component values first, then the entity column, then one column
/// per component with per-entity data, each column 16-byte aligned.
/// </summary>
internal sealed unsafe class Archetype
{
    public const int ChunkSize = 16 * 1024;
    private const int ColumnAlignment = 16;
    private readonly short[] _positionByType;
    private ArchetypeMove? _selfMove;

    public Archetype(int index, int[] sortedTypes)
    {
        Index = index;
        Types = sortedTypes;
        Infos = new ComponentTypeInfo[sortedTypes.Length];
        Offsets = new int[sortedTypes.Length];
        Sizes = new int[sortedTypes.Length];
        ChunkComponentOffsets = new int[sortedTypes.Length];
        var shared = new List<int>();
        var buffers = new List<int>();
        int chunkComponentBytes = 0;
        int perEntity = sizeof(Entity);
        int columns = 1;
        int cleanupIndex = TypeManager.GetTypeIndex<CleanupEntity>();
        for (int i = 0; i < sortedTypes.Length; i++)
        {
            var info = TypeManager.GetInfo(sortedTypes[i]);
            Infos[i] = info;
            ChunkComponentOffsets[i] = -1;
            Offsets[i] = -1;
            if (TypeManager.IsChunkComponent(sortedTypes[i]))
            {
                ChunkComponentOffsets[i] = chunkComponentBytes;
                chunkComponentBytes += Align(Math.Max(info.ValueSize, 0));
                continue;
            }

            if (info.Kind == ComponentKind.Shared)
            {
                shared.Add(i);
            }
            else if (info.Kind == ComponentKind.Buffer)
            {
                buffers.Add(i);
            }

            if (info.IsSystemState)
            {
                HasSystemState = true;
            }

            if (sortedTypes[i] == cleanupIndex)
            {
                IsCleanup = true;
            }

            Sizes[i] = info.SizeInChunk;
            if (info.SizeInChunk > 0)
            {
                perEntity += info.SizeInChunk;
                columns++;
            }
        }

        ChunkComponentBytes = Align(chunkComponentBytes);
        int available = ChunkSize - ChunkComponentBytes - (ColumnAlignment * columns);
        ChunkCapacity = available / perEntity;
        if (ChunkCapacity < 1)
        {
            throw new InvalidOperationException($"an entity with {string.Join(", ", Infos.Select(t => t.Name))} needs {perEntity} bytes, more than a chunk holds");
        }

        int offset = ChunkComponentBytes;
        EntityColumnOffset = offset;
        offset = Align(offset + (sizeof(Entity) * ChunkCapacity));
        for (int i = 0; i < sortedTypes.Length; i++)
        {
            if (Sizes[i] > 0)
            {
                Offsets[i] = offset;
                offset = Align(offset + (Sizes[i] * ChunkCapacity));
            }
        }

        SharedPositions = [.. shared];
        BufferPositions = [.. buffers];

        // Types registered after this archetype was made have higher indices than any it holds, so
        // a table up to its highest plain type answers every plain type; -1 marks the absent ones.
        int highest = 0;
        foreach (int t in sortedTypes)
        {
            if (!TypeManager.IsChunkComponent(t))
            {
                highest = Math.Max(highest, t);
            }
        }

        _positionByType = new short[highest + 1];
        Array.Fill(_positionByType, (short)-1);
        for (int i = 0; i < sortedTypes.Length; i++)
        {
            if (!TypeManager.IsChunkComponent(sortedTypes[i]))
            {
                _positionByType[sortedTypes[i]] = (short)i;
            }
        }
    }

    public int Index { get; }

    /// <summary>Type indices in ascending order (chunk-component flags included).</summary>
    public int[] Types { get; }

    public ComponentTypeInfo[] Infos { get; }

    /// <summary>Column offset per type position; -1 for types without per-entity data.</summary>
    public int[] Offsets { get; }

    public int[] Sizes { get; }

    public int[] ChunkComponentOffsets { get; }

    public int ChunkComponentBytes { get; }

    public int EntityColumnOffset { get; }

    public int ChunkCapacity { get; }

    public int[] SharedPositions { get; }

    public int[] BufferPositions { get; }

    public bool HasSystemState { get; }

    public bool IsCleanup { get; }

    public List<Chunk> Chunks { get; } = [];

    public List<Chunk> ChunksWithSpace { get; } = [];

    /// <summary>The archetype with one more type, keyed by that type, with how rows move there.</summary>
    public Dictionary<int, ArchetypeMove> AddEdges { get; } = [];

    public Dictionary<int, ArchetypeMove> RemoveEdges { get; } = [];

    /// <summary>Moves between chunks of this archetype (another shared value).</summary>
    public ArchetypeMove SelfMove => _selfMove ??= new ArchetypeMove(this, this);

    public int EntityCount { get; set; }

    /// <summary>The position of <paramref name="typeIndex"/> in <see cref="Types"/>, or -1.</summary>
    public int IndexOf(int typeIndex)
    {
        var byType = _positionByType;
        if ((uint)typeIndex < (uint)byType.Length)
        {
            return byType[typeIndex];
        }

        if (!TypeManager.IsChunkComponent(typeIndex))
        {
            return -1;
        }

        var types = Types;
        int lo = 0, hi = types.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int t = types[mid];
            if (t == typeIndex)
            {
                return mid;
            }

            if (t < typeIndex)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return -1;
    }

    public bool Has(int typeIndex) => IndexOf(typeIndex) >= 0;

    public override string ToString() => $"Archetype({string.Join(", ", Types.Select(t => new ComponentType(t).ToString()))})";

    private static int Align(int value) => (value + ColumnAlignment - 1) & ~(ColumnAlignment - 1);
}
