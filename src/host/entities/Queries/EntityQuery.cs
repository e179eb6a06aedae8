using System.Buffers;
using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Host.Entities;

/// <summary>
/// A live view of the entities whose archetype matches a description. Chunk order (archetype
/// creation order, then chunk order) is stable between structural changes, which makes
/// "entity index in the query" a deterministic number for the frame.
/// </summary>
public sealed unsafe class EntityQuery : IDisposable
{
    private readonly EntityQueryDesc[] _descs;
    private readonly List<Archetype> _archetypes = [];
    private readonly int[][] _all;
    private readonly int[][] _any;
    private readonly int[][] _none;
    private SharedFilter _filter1;
    private SharedFilter _filter2;

    internal EntityQuery(EntityManager entityManager, EntityQueryDesc[] descs)
    {
        EntityManager = entityManager;
        _descs = descs;
        _all = [.. descs.Select(d => d.All.Select(t => t.TypeIndex).ToArray())];
        _any = [.. descs.Select(d => d.Any.Select(t => t.TypeIndex).ToArray())];
        _none = [.. descs.Select(d => d.None.Select(t => t.TypeIndex)
            .Concat(d.All.Where(t => t.AccessModeType == ComponentType.AccessMode.Exclude).Select(t => t.TypeIndex)).ToArray())];
        for (int i = 0; i < _all.Length; i++)
        {
            _all[i] = [.. descs[i].All.Where(t => t.AccessModeType != ComponentType.AccessMode.Exclude).Select(t => t.TypeIndex)];
        }
    }

    public EntityManager EntityManager { get; }

    public World World => EntityManager.World;

    public bool IsDisposed { get; private set; }

    internal List<Archetype> MatchingArchetypes => _archetypes;

    internal bool HasFilter => _filter1.TypeIndex != 0;

    internal void OnArchetypeCreated(Archetype archetype)
    {
        for (int d = 0; d < _descs.Length; d++)
        {
            if (Matches(archetype, d))
            {
                _archetypes.Add(archetype);
                return;
            }
        }
    }

    private bool Matches(Archetype archetype, int d)
    {
        foreach (int t in _all[d])
        {
            if (!archetype.Has(t))
            {
                return false;
            }
        }

        foreach (int t in _none[d])
        {
            if (archetype.Has(t))
            {
                return false;
            }
        }

        if (_any[d].Length == 0)
        {
            return true;
        }

        foreach (int t in _any[d])
        {
            if (archetype.Has(t))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Keeps only chunks whose <typeparamref name="T"/> equals <paramref name="value"/> (two filters at most).</summary>
    public void SetSharedComponentFilter<T>(T value)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        var store = EntityManager.SharedStore<T>();
        var filter = new SharedFilter(TypeManager.GetTypeIndex<T>(), store.Acquire(value), store);
        if (_filter1.TypeIndex == 0 || _filter1.TypeIndex == filter.TypeIndex)
        {
            _filter1.Release();
            _filter1 = filter;
        }
        else
        {
            _filter2.Release();
            _filter2 = filter;
        }
    }

    public void ResetFilter()
    {
        _filter1.Release();
        _filter2.Release();
        _filter1 = default;
        _filter2 = default;
    }

    internal bool PassesFilter(Chunk chunk) => _filter1.Passes(chunk) && _filter2.Passes(chunk);

    public int CalculateEntityCount()
    {
        int n = 0;
        foreach (var a in _archetypes)
        {
            if (!HasFilter)
            {
                n += a.EntityCount;
                continue;
            }

            foreach (var chunk in a.Chunks)
            {
                if (PassesFilter(chunk))
                {
                    n += chunk.Count;
                }
            }
        }

        return n;
    }

    public int CalculateEntityCountWithoutFiltering()
    {
        int n = 0;
        foreach (var a in _archetypes)
        {
            n += a.EntityCount;
        }

        return n;
    }

    public int CalculateChunkCount()
    {
        int n = 0;
        foreach (var a in _archetypes)
        {
            foreach (var chunk in a.Chunks)
            {
                if (PassesFilter(chunk))
                {
                    n++;
                }
            }
        }

        return n;
    }

    public bool IsEmpty => CalculateEntityCount() == 0;

    public bool IsEmptyIgnoreFilter
    {
        get
        {
            foreach (var a in _archetypes)
            {
                if (a.EntityCount > 0)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public ArchetypeChunkArray CreateArchetypeChunkArray()
    {
        int count = CalculateChunkCount();
        var items = ArrayPool<ArchetypeChunk>.Shared.Rent(Math.Max(count, 1));
        int n = 0;
        foreach (var a in _archetypes)
        {
            foreach (var chunk in a.Chunks)
            {
                if (PassesFilter(chunk))
                {
                    items[n++] = new ArchetypeChunk(chunk, EntityManager);
                }
            }
        }

        return new ArchetypeChunkArray(items, n);
    }

    /// <summary>The query's entities in query order.</summary>
    public NativeArray<Entity> ToEntityArray(Allocator allocator)
    {
        var result = new NativeArray<Entity>(CalculateEntityCount(), allocator, NativeArrayOptions.UninitializedMemory);
        int n = 0;
        foreach (var a in _archetypes)
        {
            foreach (var chunk in a.Chunks)
            {
                if (PassesFilter(chunk))
                {
                    new Span<Entity>(chunk.Entities, chunk.Count).CopyTo(result.AsSpan()[n..]);
                    n += chunk.Count;
                }
            }
        }

        return result;
    }

    /// <summary>
    /// The query's entities; entities never move while jobs run, so the array is filled now and the
    /// handle is already complete.
    /// </summary>
    public NativeArray<Entity> ToEntityArrayAsync(Allocator allocator, out JobHandle jobHandle)
    {
        jobHandle = default;
        return ToEntityArray(allocator);
    }

    public NativeArray<T> ToComponentDataArray<T>(Allocator allocator)
        where T : unmanaged, IComponentData
    {
        EntityManager.CompleteAllJobs();
        var result = new NativeArray<T>(CalculateEntityCount(), allocator, NativeArrayOptions.UninitializedMemory);
        var handle = new ComponentTypeHandle<T>(true);
        int n = 0;
        foreach (var a in _archetypes)
        {
            foreach (var chunk in a.Chunks)
            {
                if (PassesFilter(chunk))
                {
                    new ArchetypeChunk(chunk, EntityManager).GetNativeArray(handle).AsReadOnlySpan().CopyTo(result.AsSpan()[n..]);
                    n += chunk.Count;
                }
            }
        }

        return result;
    }

    public void CopyFromComponentDataArray<T>(NativeArray<T> values)
        where T : unmanaged, IComponentData
    {
        EntityManager.CompleteAllJobs();
        if (values.Length != CalculateEntityCount())
        {
            throw new ArgumentException($"{values.Length} values for a query of {CalculateEntityCount()} entities");
        }

        var handle = new ComponentTypeHandle<T>(false);
        int n = 0;
        foreach (var a in _archetypes)
        {
            foreach (var chunk in a.Chunks)
            {
                if (PassesFilter(chunk))
                {
                    values.AsReadOnlySpan().Slice(n, chunk.Count).CopyTo(new ArchetypeChunk(chunk, EntityManager).GetNativeArray(handle).AsSpan());
                    n += chunk.Count;
                }
            }
        }
    }

    /// <summary>Fills pooled arrays with the matching chunks and each chunk's first entity index.</summary>
    internal int GatherChunks(ref ArchetypeChunk[] chunks, ref int[] firstEntityIndices)
    {
        int n = 0;
        int entityIndex = 0;
        foreach (var a in _archetypes)
        {
            foreach (var chunk in a.Chunks)
            {
                if (!PassesFilter(chunk))
                {
                    continue;
                }

                if (n == chunks.Length)
                {
                    Array.Resize(ref chunks, Math.Max(16, n * 2));
                    Array.Resize(ref firstEntityIndices, chunks.Length);
                }

                chunks[n] = new ArchetypeChunk(chunk, EntityManager);
                firstEntityIndices[n] = entityIndex;
                entityIndex += chunk.Count;
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        ResetFilter();
        EntityManager.ForgetQuery(this);
    }

    private readonly struct SharedFilter
    {
        public readonly int TypeIndex;
        private readonly int _valueIndex;
        private readonly SharedComponentStore? _store;

        public SharedFilter(int typeIndex, int valueIndex, SharedComponentStore store)
        {
            TypeIndex = typeIndex;
            _valueIndex = valueIndex;
            _store = store;
        }

        public bool Passes(Chunk chunk)
        {
            if (TypeIndex == 0)
            {
                return true;
            }

            var archetype = chunk.Archetype;
            for (int s = 0; s < archetype.SharedPositions.Length; s++)
            {
                if (archetype.Types[archetype.SharedPositions[s]] == TypeIndex)
                {
                    return chunk.SharedValues[s] == _valueIndex;
                }
            }

            return false;
        }

        public void Release() => _store?.Release(_valueIndex);
    }
}
