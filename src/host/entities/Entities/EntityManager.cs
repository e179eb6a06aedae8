using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Host.Entities;

/// <summary>
/// Owns a world's entities and their chunks. Structural changes (create, destroy, add, remove)
/// first complete every job the world has scheduled, so no job ever sees chunks move under it.
/// Call it from the thread that runs the world; jobs use lookups and command buffers instead.
/// </summary>
public sealed unsafe partial class EntityManager : IDisposable
{
    private readonly Dictionary<ArchetypeKey, Archetype> _archetypeByKey = new(ArchetypeKey.Comparer.Instance);
    private readonly Stack<IntPtr> _freeChunkMemory = new();
    private readonly Stack<Chunk> _freeChunks = new();
    private SharedComponentStore?[] _sharedStores = new SharedComponentStore?[64];
    private Stack<int[]>?[] _sharedValueArrays = [];

    private Chunk?[] _chunkOf = new Chunk?[1024];
    private int[] _indexInChunk = new int[1024];
    private int[] _versions = CreateVersions(1024);
    private int[] _freeSlots = new int[1024];
    private int _freeSlotCount;
    private int _nextFreshSlot;
    private readonly List<Chunk> _heldEmptyChunks = [];
    private bool _playingBack;
    private JobHandle _outstandingJobs;
    private bool _disposed;

    internal EntityManager(World world)
    {
        World = world;
        EmptyArchetype = GetOrCreateArchetype([]);
    }

    public World World { get; }

    /// <summary>Every entity, including destroyed ones still held by system-state components.</summary>
    public int EntityCount
    {
        get
        {
            int n = 0;
            foreach (var a in Archetypes)
            {
                n += a.EntityCount;
            }

            return n;
        }
    }

    internal List<Archetype> Archetypes { get; } = [];

    internal List<EntityQuery> Queries { get; } = [];

    internal Archetype EmptyArchetype { get; }

    /// <summary>Records work that must finish before the next structural change or main-thread access.</summary>
    public void AddJobDependency(JobHandle handle) => _outstandingJobs = JobHandle.CombineDependencies(_outstandingJobs, handle);

    /// <summary>The combined handle of all work registered with <see cref="AddJobDependency"/> and not yet completed.</summary>
    public JobHandle OutstandingJobs => _outstandingJobs;

    public void CompleteAllJobs()
    {
        if (_outstandingJobs.Node != null)
        {
            var h = _outstandingJobs;
            _outstandingJobs = default;
            h.Complete();
        }
    }

    /// <summary>One more than the highest index any entity has had: a bound for tables indexed by entity.</summary>
    public int EntityIndexBound => _nextFreshSlot;

    public bool Exists(Entity entity)
    {
        uint index = (uint)entity.Index;
        return index < (uint)_nextFreshSlot && _versions[index] == entity.Version && _chunkOf[index] != null;
    }

    public EntityArchetype CreateArchetype(params ReadOnlySpan<ComponentType> types)
    {
        BeforeStructuralChange();
        Span<int> sorted = types.Length <= 64 ? stackalloc int[types.Length] : new int[types.Length];
        sorted = sorted[..SortTypes(types, sorted)];
        return new EntityArchetype(_archetypeByKey.GetAlternateLookup<ReadOnlySpan<int>>().TryGetValue(sorted, out var existing)
            ? existing
            : GetOrCreateArchetype(sorted.ToArray()));
    }

    public EntityQuery CreateEntityQuery(params ComponentType[] all) => CreateEntityQuery(new EntityQueryDesc { All = all });

    public EntityQuery CreateEntityQuery(params EntityQueryDesc[] descs)
    {
        var query = new EntityQuery(this, descs);
        Queries.Add(query);
        foreach (var a in Archetypes)
        {
            query.OnArchetypeCreated(a);
        }

        return query;
    }

    internal void ForgetQuery(EntityQuery query) => Queries.Remove(query);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        CompleteAllJobs();
        foreach (var a in Archetypes)
        {
            foreach (var chunk in a.Chunks)
            {
                FreeBuffersInChunk(chunk, 0, chunk.Count);
                Collections.NativeMemoryUtility.Free(chunk.Buffer);
                chunk.Buffer = null;
            }

            a.Chunks.Clear();
            a.ChunksWithSpace.Clear();
            a.EntityCount = 0;
        }

        while (_freeChunkMemory.Count > 0)
        {
            Collections.NativeMemoryUtility.Free((void*)_freeChunkMemory.Pop());
        }

        foreach (var q in Queries.ToArray())
        {
            q.Dispose();
        }
    }

    /// <summary>
    /// Command-buffer playback, up to <see cref="EndPlayback"/>: jobs are completed and the checks
    /// made once for all of its commands, and a chunk that empties stays linked, so creating an
    /// entity and moving it on (as playback does entity after entity) does not take and give back
    /// a chunk each time.
    /// </summary>
    internal void BeginPlayback()
    {
        BeforeStructuralChange();
        _playingBack = true;
    }

    /// <summary>Ends <see cref="BeginPlayback"/>: the held chunks still empty are released.</summary>
    internal void EndPlayback()
    {
        _playingBack = false;
        foreach (var chunk in _heldEmptyChunks)
        {
            chunk.HeldEmpty = false;
            if (chunk.Count == 0 && chunk.Buffer != null)
            {
                ReleaseChunk(chunk);
            }
        }

        _heldEmptyChunks.Clear();
    }

    /// <summary>Non-zero while an Entities.ForEach walks chunks that a structural change would move.</summary>
    internal int StructuralChangeBlockers { get; set; }

    internal void BeforeStructuralChange()
    {
        if (_playingBack)
        {
            return;
        }

        if (StructuralChangeBlockers > 0)
        {
            throw new InvalidOperationException("structural changes are not allowed inside Entities.ForEach: queue them in PostUpdateCommands");
        }

        if (JobNode.IsRunningJob)
        {
            throw new InvalidOperationException("structural changes are not allowed inside a job: record them in an EntityCommandBuffer");
        }

        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(EntityManager), $"the entity manager of world \"{World.Name}\" is disposed");
        }

        CompleteAllJobs();
    }

    // ---- archetypes ------------------------------------------------------------------------

    /// <summary>Writes the distinct type indices of <paramref name="types"/> in order; returns how many.</summary>
    internal static int SortTypes(ReadOnlySpan<ComponentType> types, Span<int> sorted)
    {
        int count = 0;
        foreach (var t in types)
        {
            if (t.AccessModeType == ComponentType.AccessMode.Exclude)
            {
                throw new ArgumentException($"an archetype cannot hold an excluded type ({t})");
            }

            if (!sorted[..count].Contains(t.TypeIndex))
            {
                sorted[count++] = t.TypeIndex;
            }
        }

        sorted[..count].Sort();
        return count;
    }

    internal Archetype GetOrCreateArchetype(int[] sortedTypes)
    {
        var key = new ArchetypeKey(sortedTypes);
        if (_archetypeByKey.TryGetValue(key, out var archetype))
        {
            return archetype;
        }

        archetype = new Archetype(Archetypes.Count, sortedTypes);
        _archetypeByKey.Add(key, archetype);
        Archetypes.Add(archetype);
        foreach (var q in Queries)
        {
            q.OnArchetypeCreated(archetype);
        }

        return archetype;
    }

    private ArchetypeMove WithType(Archetype source, int typeIndex)
    {
        if (source.AddEdges.TryGetValue(typeIndex, out var move))
        {
            return move;
        }

        var types = new int[source.Types.Length + 1];
        source.Types.CopyTo(types, 0);
        types[^1] = typeIndex;
        Array.Sort(types);
        move = new ArchetypeMove(source, GetOrCreateArchetype(types));
        source.AddEdges[typeIndex] = move;
        return move;
    }

    /// <summary>The edge to the archetype without <paramref name="typeIndex"/>, which <paramref name="source"/> has.</summary>
    private ArchetypeMove WithoutType(Archetype source, int typeIndex)
    {
        if (source.RemoveEdges.TryGetValue(typeIndex, out var move))
        {
            return move;
        }

        var types = new int[source.Types.Length - 1];
        int n = 0;
        foreach (int t in source.Types)
        {
            if (t != typeIndex)
            {
                types[n++] = t;
            }
        }

        move = new ArchetypeMove(source, GetOrCreateArchetype(types));
        source.RemoveEdges[typeIndex] = move;
        return move;
    }

    private ArchetypeMove CleanupArchetypeOf(Archetype source)
    {
        int cleanup = TypeManager.GetTypeIndex<CleanupEntity>();
        if (source.AddEdges.TryGetValue(-cleanup, out var move))
        {
            return move;
        }

        var types = source.Types.Where(t => TypeManager.GetInfo(t).IsSystemState && !TypeManager.IsChunkComponent(t)).Append(cleanup).ToArray();
        Array.Sort(types);
        move = new ArchetypeMove(source, GetOrCreateArchetype(types));
        source.AddEdges[-cleanup] = move;
        return move;
    }

    // ---- chunks ----------------------------------------------------------------------------

    private Chunk GetChunkWithSpace(Archetype archetype, ReadOnlySpan<int> sharedValues)
    {
        var withSpace = archetype.ChunksWithSpace;
        for (int i = withSpace.Count - 1; i >= 0; i--)
        {
            if (withSpace[i].SharedValuesEqual(sharedValues))
            {
                return withSpace[i];
            }
        }

        var chunk = _freeChunks.Count > 0 ? _freeChunks.Pop() : new Chunk();
        chunk.Buffer = TakeChunkMemory();
        chunk.Archetype = archetype;
        chunk.Count = 0;

        // One clear of the whole block is cheaper than clearing each column of each new row.
        Collections.NativeMemoryUtility.Clear(chunk.Buffer, Archetype.ChunkSize);
        chunk.TailIsZero = true;

        AddSharedReferences(archetype, sharedValues);
        LinkChunk(chunk, sharedValues);
        return chunk;
    }

    private byte* TakeChunkMemory() => _freeChunkMemory.Count > 0
        ? (byte*)_freeChunkMemory.Pop()
        : (byte*)System.Runtime.InteropServices.NativeMemory.AlignedAlloc(Archetype.ChunkSize, 64);

    private void ReleaseChunk(Chunk chunk)
    {
        ReleaseSharedReferences(chunk.Archetype, chunk.SharedValues);
        UnlinkChunk(chunk);
        _freeChunkMemory.Push((IntPtr)chunk.Buffer);
        chunk.Buffer = null;
        chunk.Archetype = null!;
        _freeChunks.Push(chunk);
    }

    /// <summary>Puts a chunk (its archetype and rows already set) into its archetype's lists; shared references are the caller's.</summary>
    private void LinkChunk(Chunk chunk, ReadOnlySpan<int> sharedValues)
    {
        var archetype = chunk.Archetype;
        if (chunk.SharedValues.Length != sharedValues.Length)
        {
            chunk.SharedValues = SwapSharedValueArray(chunk.SharedValues, sharedValues.Length);
        }

        sharedValues.CopyTo(chunk.SharedValues);
        chunk.ListIndex = archetype.Chunks.Count;
        archetype.Chunks.Add(chunk);
        if (chunk.Count < chunk.Capacity)
        {
            chunk.SpaceListIndex = archetype.ChunksWithSpace.Count;
            archetype.ChunksWithSpace.Add(chunk);
        }

        archetype.EntityCount += chunk.Count;
    }

    /// <summary>Takes a chunk out of its archetype's lists, rows and all; shared references are the caller's.</summary>
    private static void UnlinkChunk(Chunk chunk)
    {
        var archetype = chunk.Archetype;
        RemoveAtSwapBack(archetype.Chunks, chunk.ListIndex, static (c, i) => c.ListIndex = i);
        chunk.ListIndex = -1;
        if (chunk.SpaceListIndex >= 0)
        {
            RemoveAtSwapBack(archetype.ChunksWithSpace, chunk.SpaceListIndex, static (c, i) => c.SpaceListIndex = i);
            chunk.SpaceListIndex = -1;
        }

        archetype.EntityCount -= chunk.Count;
    }

    /// <summary>
    /// Pooled chunks move between archetypes with different numbers of shared components; their
    /// value arrays are kept by length so that doing so allocates nothing once warm.
    /// </summary>
    private int[] SwapSharedValueArray(int[] old, int length)
    {
        if (old.Length > 0)
        {
            if (_sharedValueArrays.Length <= old.Length)
            {
                Array.Resize(ref _sharedValueArrays, old.Length + 1);
            }

            (_sharedValueArrays[old.Length] ??= new Stack<int[]>()).Push(old);
        }

        if (length == 0)
        {
            return [];
        }

        return length < _sharedValueArrays.Length && _sharedValueArrays[length] is { Count: > 0 } pool ? pool.Pop() : new int[length];
    }

    private void AddSharedReferences(Archetype archetype, ReadOnlySpan<int> sharedValues)
    {
        for (int s = 0; s < archetype.SharedPositions.Length; s++)
        {
            SharedStore(archetype.Types[archetype.SharedPositions[s]]).AddRef(sharedValues[s]);
        }
    }

    private void ReleaseSharedReferences(Archetype archetype, ReadOnlySpan<int> sharedValues)
    {
        for (int s = 0; s < archetype.SharedPositions.Length; s++)
        {
            SharedStore(archetype.Types[archetype.SharedPositions[s]]).Release(sharedValues[s]);
        }
    }

    private static void RemoveAtSwapBack(List<Chunk> list, int index, Action<Chunk, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }

    /// <summary>Takes <paramref name="count"/> slots at the end of the chunk, zero-filled; returns the first.</summary>
    private int AllocateInChunk(Chunk chunk, int count)
    {
        int first = chunk.Count;
        var archetype = chunk.Archetype;
        for (int i = 0; i < archetype.Types.Length && !chunk.TailIsZero; i++)
        {
            int size = archetype.Sizes[i];
            if (size > 0)
            {
                RowMemory.Clear(chunk.Column(i) + (first * size), count * size);
            }
        }

        return TakeRows(chunk, count);
    }

    /// <summary>Takes <paramref name="count"/> slots at the end of the chunk as they are; the caller fills them.</summary>
    private static int TakeRows(Chunk chunk, int count)
    {
        int first = chunk.Count;
        var archetype = chunk.Archetype;
        chunk.Count += count;
        archetype.EntityCount += count;
        if (chunk.Count == chunk.Capacity && chunk.SpaceListIndex >= 0)
        {
            RemoveAtSwapBack(archetype.ChunksWithSpace, chunk.SpaceListIndex, static (c, i) => c.SpaceListIndex = i);
            chunk.SpaceListIndex = -1;
        }

        return first;
    }

    /// <summary>Removes one slot by moving the chunk's last entity into it. Buffers are not freed here.</summary>
    private void RemoveFromChunk(Chunk chunk, int index)
    {
        var archetype = chunk.Archetype;
        int last = chunk.Count - 1;
        if (index != last)
        {
            archetype.SelfMove.CopyRows(chunk.Buffer, last, chunk.Buffer, index, 1);
            _indexInChunk[chunk.Entities[index].Index] = index;
        }

        DropTailRows(chunk, 1);
    }

    /// <summary>Forgets the chunk's last <paramref name="count"/> rows; an emptied chunk is released.</summary>
    private void DropTailRows(Chunk chunk, int count)
    {
        // The dropped rows keep what they held.
        chunk.TailIsZero = false;
        var archetype = chunk.Archetype;
        bool wasFull = chunk.Count == chunk.Capacity;
        chunk.Count -= count;
        archetype.EntityCount -= count;
        if (chunk.Count == 0 && !_playingBack)
        {
            ReleaseChunk(chunk);
            return;
        }

        if (chunk.Count == 0 && !chunk.HeldEmpty)
        {
            chunk.HeldEmpty = true;
            _heldEmptyChunks.Add(chunk);
        }

        if (wasFull)
        {
            chunk.SpaceListIndex = archetype.ChunksWithSpace.Count;
            archetype.ChunksWithSpace.Add(chunk);
        }
    }

    private void FreeBuffersInChunk(Chunk chunk, int first, int count)
    {
        var archetype = chunk.Archetype;
        foreach (int position in archetype.BufferPositions)
        {
            var headers = (BufferHeader*)chunk.Column(position);
            for (int i = first; i < first + count; i++)
            {
                BufferHeader.Free(headers + i);
            }
        }
    }

    /// <summary>Moves an entity along an archetype edge (or to other shared values), keeping the data both share.</summary>
    private void MoveEntity(int slot, ArchetypeMove move, ReadOnlySpan<int> targetShared)
    {
        var source = _chunkOf[slot]!;
        int sourceIndex = _indexInChunk[slot];
        var chunk = GetChunkWithSpace(move.Target, targetShared);
        int index = TakeRows(chunk, 1);
        move.CopyRows(source.Buffer, sourceIndex, chunk.Buffer, index, 1);
        move.FreeDroppedBuffers(source.Buffer, sourceIndex, 1);
        _chunkOf[slot] = chunk;
        _indexInChunk[slot] = index;
        RemoveFromChunk(source, sourceIndex);
    }

    // ---- slots -----------------------------------------------------------------------------

    private int TakeSlot()
    {
        if (_freeSlotCount > 0)
        {
            return _freeSlots[--_freeSlotCount];
        }

        int slot = _nextFreshSlot;
        if (slot == _chunkOf.Length)
        {
            int n = slot * 2;
            Array.Resize(ref _chunkOf, n);
            Array.Resize(ref _indexInChunk, n);
            var versions = CreateVersions(n);
            Array.Copy(_versions, versions, slot);
            _versions = versions;
            Array.Resize(ref _freeSlots, n);
        }

        _nextFreshSlot++;
        return slot;
    }

    private void FreeSlot(int slot)
    {
        _chunkOf[slot] = null;
        _versions[slot]++;
        _freeSlots[_freeSlotCount++] = slot;
    }

    private static int[] CreateVersions(int n)
    {
        var v = new int[n];
        Array.Fill(v, 1);
        return v;
    }

    /// <summary>The slot of a live entity, or an exception naming it.</summary>
    private int SlotOf(Entity entity)
    {
        if (!Exists(entity))
        {
            throw new ArgumentException($"{entity} does not exist in world \"{World.Name}\"");
        }

        return entity.Index;
    }

    internal Chunk ChunkOf(Entity entity) => _chunkOf[SlotOf(entity)]!;

    internal int IndexInChunkOf(Entity entity) => _indexInChunk[entity.Index];

    /// <summary>Lock-free read for lookups in jobs: the chunk and index of a live entity, or null.</summary>
    internal Chunk? TryGetLocation(Entity entity, out int indexInChunk)
    {
        uint index = (uint)entity.Index;
        if (index < (uint)_nextFreshSlot && _versions[index] == entity.Version)
        {
            var chunk = _chunkOf[index];
            indexInChunk = _indexInChunk[index];
            return chunk;
        }

        indexInChunk = -1;
        return null;
    }

    internal SharedComponentStore SharedStore(int typeIndex)
    {
        int index = TypeManager.StripFlags(typeIndex);
        var store = index < _sharedStores.Length ? _sharedStores[index] : null;
        return store ?? throw new InvalidOperationException($"no value of shared component {TypeManager.GetType(typeIndex).Name} was ever stored in world \"{World.Name}\"");
    }

    internal SharedComponentStore<T> SharedStore<T>()
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        int index = TypeManager.GetTypeIndex<T>();
        if (index >= _sharedStores.Length)
        {
            lock (_archetypeByKey)
            {
                if (index >= _sharedStores.Length)
                {
                    var grown = new SharedComponentStore?[Math.Max(index + 1, _sharedStores.Length * 2)];
                    _sharedStores.CopyTo(grown, 0);
                    _sharedStores = grown;
                }
            }
        }

        if (_sharedStores[index] is SharedComponentStore<T> existing)
        {
            return existing;
        }

        lock (_archetypeByKey)
        {
            if (_sharedStores[index] is not SharedComponentStore<T> store)
            {
                store = new SharedComponentStore<T>();
                _sharedStores[index] = store;
            }

            return store;
        }
    }
}
