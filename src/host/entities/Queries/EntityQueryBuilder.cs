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
        Run(query, (chunk, i) => callback(chunk.EntityAt(i)));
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

    private void ForEachCore<T0>(F_ED<T0>? withEntity, F_D<T0>? plain)
        where T0 : unmanaged, IComponentData
    {
        WithAll<T0>();
        var query = Query();
        var h0 = new ComponentTypeHandle<T0>(false);
        var em = _system.EntityManager;
        em.CompleteAllJobs();
        em.StructuralChangeBlockers++;
        try
        {
            using var chunks = query.CreateArchetypeChunkArray();
            foreach (var chunk in chunks)
            {
                var a0 = chunk.GetNativeArray(h0);
                var entities = chunk.GetNativeArray(default(EntityTypeHandle));
                for (int i = 0; i < chunk.Count; i++)
                {
                    if (withEntity != null)
                    {
                        withEntity(entities[i], ref Element(a0, i));
                    }
                    else
                    {
                        plain!(ref Element(a0, i));
                    }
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
        var em = _system.EntityManager;
        em.CompleteAllJobs();
        em.StructuralChangeBlockers++;
        try
        {
            using var chunks = query.CreateArchetypeChunkArray();
            foreach (var chunk in chunks)
            {
                var a0 = chunk.GetNativeArray(h0);
                var a1 = chunk.GetNativeArray(h1);
                var entities = chunk.GetNativeArray(default(EntityTypeHandle));
                for (int i = 0; i < chunk.Count; i++)
                {
                    if (withEntity != null)
                    {
                        withEntity(entities[i], ref Element(a0, i), ref Element(a1, i));
                    }
                    else
                    {
                        plain!(ref Element(a0, i), ref Element(a1, i));
                    }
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
        var em = _system.EntityManager;
        em.CompleteAllJobs();
        em.StructuralChangeBlockers++;
        try
        {
            using var chunks = query.CreateArchetypeChunkArray();
            foreach (var chunk in chunks)
            {
                var a0 = chunk.GetNativeArray(h0);
                var a1 = chunk.GetNativeArray(h1);
                var a2 = chunk.GetNativeArray(h2);
                var entities = chunk.GetNativeArray(default(EntityTypeHandle));
                for (int i = 0; i < chunk.Count; i++)
                {
                    if (withEntity != null)
                    {
                        withEntity(entities[i], ref Element(a0, i), ref Element(a1, i), ref Element(a2, i));
                    }
                    else
                    {
                        plain!(ref Element(a0, i), ref Element(a1, i), ref Element(a2, i));
                    }
                }
            }
        }
        finally
        {
            em.StructuralChangeBlockers--;
        }
    }

    /// <summary>The element of a column, or a throwaway value for a tag (tags have no column).</summary>
    private static ref T Element<T>(Collections.NativeArray<T> column, int i)
        where T : unmanaged
    {
        if (column.IsCreated)
        {
            return ref column[i];
        }

        return ref TagScratch<T>.Value;
    }

    private void Run(EntityQuery query, Action<ArchetypeChunk, int> perEntity)
    {
        var em = _system.EntityManager;
        em.CompleteAllJobs();
        em.StructuralChangeBlockers++;
        try
        {
            using var chunks = query.CreateArchetypeChunkArray();
            foreach (var chunk in chunks)
            {
                for (int i = 0; i < chunk.Count; i++)
                {
                    perEntity(chunk, i);
                }
            }
        }
        finally
        {
            em.StructuralChangeBlockers--;
        }
    }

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
