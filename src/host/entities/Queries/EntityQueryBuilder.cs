using System.Runtime.CompilerServices;

namespace Host.Entities;

/// <summary>
/// The <c>Entities</c> of a main-thread system: name the extra types with <c>WithAll</c>,
/// <c>WithAny</c>, <c>WithNone</c>, then run a callback per matching entity with <c>ForEach</c>.
/// The query behind each distinct description is made once and kept by the system. Structural
/// changes are refused while a ForEach runs; queue them in <see cref="ComponentSystem.PostUpdateCommands"/>.
/// </summary>
public sealed class EntityQueryBuilder
{
    private const int MaxTypes = 8;

    private readonly ComponentSystem _system;
    private readonly List<(int[] All, int[] Any, int[] None, EntityQuery Query)> _cache = [];
    private readonly int[] _all = new int[MaxTypes];
    private readonly int[] _any = new int[MaxTypes];
    private readonly int[] _none = new int[MaxTypes];
    private int _allCount;
    private int _anyCount;
    private int _noneCount;

    internal EntityQueryBuilder(ComponentSystem system)
    {
        _system = system;
    }

    public delegate void F_E(Entity entity);

    public delegate void F_D<T0>(ref T0 c0);

    public delegate void F_ED<T0>(Entity entity, ref T0 c0);

    public delegate void F_DD<T0, T1>(ref T0 c0, ref T1 c1);

    public delegate void F_EDD<T0, T1>(Entity entity, ref T0 c0, ref T1 c1);

    public delegate void F_DDD<T0, T1, T2>(ref T0 c0, ref T1 c1, ref T2 c2);

    public delegate void F_EDDD<T0, T1, T2>(Entity entity, ref T0 c0, ref T1 c1, ref T2 c2);

    internal EntityQueryBuilder Reset()
    {
        _allCount = _anyCount = _noneCount = 0;
        return this;
    }

    public EntityQueryBuilder WithAll<T>() => Add(_all, ref _allCount, TypeManager.GetTypeIndex<T>());

    public EntityQueryBuilder WithAll<T0, T1>() => WithAll<T0>().WithAll<T1>();

    public EntityQueryBuilder WithAny<T>() => Add(_any, ref _anyCount, TypeManager.GetTypeIndex<T>());

    public EntityQueryBuilder WithAny<T0, T1>() => WithAny<T0>().WithAny<T1>();

    public EntityQueryBuilder WithNone<T>() => Add(_none, ref _noneCount, TypeManager.GetTypeIndex<T>());

    public EntityQueryBuilder WithNone<T0, T1>() => WithNone<T0>().WithNone<T1>();

    /// <summary>The query these types describe (made on first use, then reused).</summary>
    public EntityQuery ToEntityQuery() => Query();

    public void ForEach(F_E callback)
    {
        var query = Query();
        var em = BeginIteration();
        try
        {
            using var chunks = query.CreateArchetypeChunkArray();
            foreach (var chunk in chunks)
            {
                ref Entity e = ref EntityStart(chunk);
                for (int i = 0; i < chunk.Count; i++)
                {
                    callback(Unsafe.Add(ref e, i));
                }
            }
        }
        finally
        {
            em.StructuralChangeBlockers--;
        }
    }

    public void ForEach<T0>(F_D<T0> callback)
        where T0 : unmanaged, IComponentData
        => ForEachCore<T0>(null, callback);

    public void ForEach<T0>(F_ED<T0> callback)
        where T0 : unmanaged, IComponentData
        => ForEachCore<T0>(callback, null);

    public void ForEach<T0, T1>(F_DD<T0, T1> callback)
        where T0 : unmanaged, IComponentData
        where T1 : unmanaged, IComponentData
        => ForEachCore<T0, T1>(null, callback);

    public void ForEach<T0, T1>(F_EDD<T0, T1> callback)
        where T0 : unmanaged, IComponentData
        where T1 : unmanaged, IComponentData
        => ForEachCore<T0, T1>(callback, null);

    public void ForEach<T0, T1, T2>(F_DDD<T0, T1, T2> callback)
        where T0 : unmanaged, IComponentData
        where T1 : unmanaged, IComponentData
        where T2 : unmanaged, IComponentData
        => ForEachCore<T0, T1, T2>(null, callback);

    public void ForEach<T0, T1, T2>(F_EDDD<T0, T1, T2> callback)
        where T0 : unmanaged, IComponentData
        where T1 : unmanaged, IComponentData
        where T2 : unmanaged, IComponentData
        => ForEachCore<T0, T1, T2>(callback, null);

    // Each chunk is walked with refs advanced per entity (by 0 for a tag, which has no column).
    private void ForEachCore<T0>(F_ED<T0>? withEntity, F_D<T0>? plain)
        where T0 : unmanaged, IComponentData
    {
        WithAll<T0>();
        var query = Query();
        var h0 = new ComponentTypeHandle<T0>(false);
        var em = BeginIteration();
        try
        {
            using var chunks = query.CreateArchetypeChunkArray();
            foreach (var chunk in chunks)
            {
                int count = chunk.Count;
                ref T0 c0 = ref ColumnStart(chunk, h0, out nint s0);
                if (plain != null)
                {
                    Each(plain, ref c0, s0, count);
                }
                else
                {
                    Each(withEntity!, ref EntityStart(chunk), ref c0, s0, count);
                }
            }
        }
        finally
        {
            em.StructuralChangeBlockers--;
        }
    }

    private void ForEachCore<T0, T1>(F_EDD<T0, T1>? withEntity, F_DD<T0, T1>? plain)
        where T0 : unmanaged, IComponentData
        where T1 : unmanaged, IComponentData
    {
        WithAll<T0>().WithAll<T1>();
        var query = Query();
        var h0 = new ComponentTypeHandle<T0>(false);
        var h1 = new ComponentTypeHandle<T1>(false);
        var em = BeginIteration();
        try
        {
            using var chunks = query.CreateArchetypeChunkArray();
            foreach (var chunk in chunks)
            {
                int count = chunk.Count;
                ref T0 c0 = ref ColumnStart(chunk, h0, out nint s0);
                ref T1 c1 = ref ColumnStart(chunk, h1, out nint s1);
                if (plain != null)
                {
                    Each(plain, ref c0, s0, ref c1, s1, count);
                }
                else
                {
                    Each(withEntity!, ref EntityStart(chunk), ref c0, s0, ref c1, s1, count);
                }
            }
        }
        finally
        {
            em.StructuralChangeBlockers--;
        }
    }

    private void ForEachCore<T0, T1, T2>(F_EDDD<T0, T1, T2>? withEntity, F_DDD<T0, T1, T2>? plain)
        where T0 : unmanaged, IComponentData
        where T1 : unmanaged, IComponentData
        where T2 : unmanaged, IComponentData
    {
        WithAll<T0>().WithAll<T1>().WithAll<T2>();
        var query = Query();
        var h0 = new ComponentTypeHandle<T0>(false);
        var h1 = new ComponentTypeHandle<T1>(false);
        var h2 = new ComponentTypeHandle<T2>(false);
        var em = BeginIteration();
        try
        {
            using var chunks = query.CreateArchetypeChunkArray();
            foreach (var chunk in chunks)
            {
                int count = chunk.Count;
                ref T0 c0 = ref ColumnStart(chunk, h0, out nint s0);
                ref T1 c1 = ref ColumnStart(chunk, h1, out nint s1);
                ref T2 c2 = ref ColumnStart(chunk, h2, out nint s2);
                if (plain != null)
                {
                    Each(plain, ref c0, s0, ref c1, s1, ref c2, s2, count);
                }
                else
                {
                    Each(withEntity!, ref EntityStart(chunk), ref c0, s0, ref c1, s1, ref c2, s2, count);
                }
            }
        }
        finally
        {
            em.StructuralChangeBlockers--;
        }
    }

    // The per-entity loops live in small methods of their own: without the try/finally around them
    // the loop keeps its refs in registers, and each call site sees the one callback it runs.
    private static void Each<T0>(F_D<T0> callback, ref T0 c0, nint s0, int count)
    {
        for (int i = 0; i < count; i++)
        {
            callback(ref c0);
            c0 = ref Unsafe.AddByteOffset(ref c0, s0);
        }
    }

    private static void Each<T0>(F_ED<T0> callback, ref Entity e, ref T0 c0, nint s0, int count)
    {
        for (int i = 0; i < count; i++)
        {
            callback(Unsafe.Add(ref e, i), ref c0);
            c0 = ref Unsafe.AddByteOffset(ref c0, s0);
        }
    }

    private static void Each<T0, T1>(F_DD<T0, T1> callback, ref T0 c0, nint s0, ref T1 c1, nint s1, int count)
    {
        for (int i = 0; i < count; i++)
        {
            callback(ref c0, ref c1);
            c0 = ref Unsafe.AddByteOffset(ref c0, s0);
            c1 = ref Unsafe.AddByteOffset(ref c1, s1);
        }
    }

    private static void Each<T0, T1>(F_EDD<T0, T1> callback, ref Entity e, ref T0 c0, nint s0, ref T1 c1, nint s1, int count)
    {
        for (int i = 0; i < count; i++)
        {
            callback(Unsafe.Add(ref e, i), ref c0, ref c1);
            c0 = ref Unsafe.AddByteOffset(ref c0, s0);
            c1 = ref Unsafe.AddByteOffset(ref c1, s1);
        }
    }

    private static void Each<T0, T1, T2>(F_DDD<T0, T1, T2> callback, ref T0 c0, nint s0, ref T1 c1, nint s1, ref T2 c2, nint s2, int count)
    {
        for (int i = 0; i < count; i++)
        {
            callback(ref c0, ref c1, ref c2);
            c0 = ref Unsafe.AddByteOffset(ref c0, s0);
            c1 = ref Unsafe.AddByteOffset(ref c1, s1);
            c2 = ref Unsafe.AddByteOffset(ref c2, s2);
        }
    }

    private static void Each<T0, T1, T2>(F_EDDD<T0, T1, T2> callback, ref Entity e, ref T0 c0, nint s0, ref T1 c1, nint s1, ref T2 c2, nint s2, int count)
    {
        for (int i = 0; i < count; i++)
        {
            callback(Unsafe.Add(ref e, i), ref c0, ref c1, ref c2);
            c0 = ref Unsafe.AddByteOffset(ref c0, s0);
            c1 = ref Unsafe.AddByteOffset(ref c1, s1);
            c2 = ref Unsafe.AddByteOffset(ref c2, s2);
        }
    }

    /// <summary>Completes the world's jobs and refuses structural changes until the caller's finally.</summary>
    private EntityManager BeginIteration()
    {
        var em = _system.EntityManager;
        em.CompleteAllJobs();
        em.StructuralChangeBlockers++;
        return em;
    }

    /// <summary>The first element of the chunk's column and the bytes to the next; for a tag, a throwaway value and a step of 0.</summary>
    private static unsafe ref T ColumnStart<T>(ArchetypeChunk chunk, ComponentTypeHandle<T> handle, out nint step)
        where T : unmanaged, IComponentData
    {
        var column = chunk.GetNativeArray(handle);
        if (column.IsCreated)
        {
            step = sizeof(T);
            return ref Unsafe.AsRef<T>(column.GetUnsafePtr());
        }

        step = 0;
        return ref TagScratch<T>.Value;
    }

    private static unsafe ref Entity EntityStart(ArchetypeChunk chunk) => ref Unsafe.AsRef<Entity>(chunk.Chunk.Entities);

    private EntityQueryBuilder Add(int[] list, ref int count, int typeIndex)
    {
        for (int i = 0; i < count; i++)
        {
            if (list[i] == typeIndex)
            {
                return this;
            }
        }

        if (count == MaxTypes)
        {
            throw new InvalidOperationException($"an Entities description takes at most {MaxTypes} types per list");
        }

        list[count++] = typeIndex;
        return this;
    }

    private EntityQuery Query()
    {
        var all = _all.AsSpan(0, _allCount);
        var any = _any.AsSpan(0, _anyCount);
        var none = _none.AsSpan(0, _noneCount);
        foreach (var (a, n, x, q) in _cache)
        {
            if (SameSet(a, all) && SameSet(n, any) && SameSet(x, none))
            {
                return q;
            }
        }

        var query = _system.MakeQuery(new EntityQueryDesc
        {
            All = [.. all.ToArray().Select(t => new ComponentType(t))],
            Any = [.. any.ToArray().Select(t => new ComponentType(t))],
            None = [.. none.ToArray().Select(t => new ComponentType(t))],
        });
        _cache.Add((all.ToArray(), any.ToArray(), none.ToArray(), query));
        return query;
    }

    private static bool SameSet(int[] cached, Span<int> current)
    {
        if (cached.Length != current.Length)
        {
            return false;
        }

        foreach (int t in current)
        {
            if (Array.IndexOf(cached, t) < 0)
            {
                return false;
            }
        }

        return true;
    }

    private static class TagScratch<T>
        where T : unmanaged
    {
        public static T Value;
    }
}
