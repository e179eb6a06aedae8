using Host.Entities.Collections;

namespace Host.Entities;

public sealed unsafe partial class EntityManager
{
    public Entity CreateEntity() => CreateEntity(new EntityArchetype(EmptyArchetype));

    public Entity CreateEntity(params ReadOnlySpan<ComponentType> types) => CreateEntity(CreateArchetype(types));

    public Entity CreateEntity(EntityArchetype archetype)
    {
        BeforeStructuralChange();
        var a = archetype.Archetype ?? throw new ArgumentException("cannot create an entity from a null archetype");
        Span<int> shared = stackalloc int[a.SharedPositions.Length];
        shared.Clear();
        var chunk = GetChunkWithSpace(a, shared);
        return PlaceNew(chunk, AllocateInChunk(chunk, 1));
    }

    /// <summary>
    /// Command-buffer playback: jobs were completed once for the whole playback, and the shared
    /// values the entity will be given are known, so it starts in a chunk with them instead of moving there.
    /// </summary>
    internal Entity CreateEntityDuringPlayback(Archetype a, ReadOnlySpan<int> sharedValues)
    {
        var chunk = GetChunkWithSpace(a, sharedValues);
        return PlaceNew(chunk, AllocateInChunk(chunk, 1));
    }

    internal void DestroyEntityDuringPlayback(Entity entity) => DestroySlot(SlotOf(entity));

    /// <summary>Creates <c>entities.Length</c> entities of one archetype, filling chunks in order.</summary>
    public void CreateEntity(EntityArchetype archetype, Span<Entity> entities)
    {
        BeforeStructuralChange();
        var a = archetype.Archetype ?? throw new ArgumentException("cannot create entities from a null archetype");
        Span<int> shared = stackalloc int[a.SharedPositions.Length];
        shared.Clear();
        int done = 0;
        while (done < entities.Length)
        {
            var chunk = GetChunkWithSpace(a, shared);
            int n = Math.Min(chunk.Capacity - chunk.Count, entities.Length - done);
            int first = AllocateInChunk(chunk, n);
            for (int i = 0; i < n; i++)
            {
                entities[done + i] = PlaceNew(chunk, first + i);
            }

            done += n;
        }
    }

    public NativeArray<Entity> CreateEntity(EntityArchetype archetype, int count, Allocator allocator)
    {
        var result = new NativeArray<Entity>(count, allocator, NativeArrayOptions.UninitializedMemory);
        CreateEntity(archetype, result.AsSpan());
        return result;
    }

    private Entity PlaceNew(Chunk chunk, int index)
    {
        int slot = TakeSlot();
        var entity = new Entity(slot, _versions[slot]);
        _chunkOf[slot] = chunk;
        _indexInChunk[slot] = index;
        chunk.Entities[index] = entity;
        return entity;
    }

    public void DestroyEntity(Entity entity)
    {
        BeforeStructuralChange();
        DestroySlot(SlotOf(entity));
    }

    /// <summary>Destroys every entity of the list; handles that no longer exist are skipped.</summary>
    public void DestroyEntity(ReadOnlySpan<Entity> entities)
    {
        BeforeStructuralChange();
        foreach (var e in entities)
        {
            if (Exists(e))
            {
                DestroySlot(e.Index);
            }
        }
    }

    public void DestroyEntity(NativeArray<Entity> entities) => DestroyEntity(entities.AsReadOnlySpan());

    public void DestroyEntity(EntityQuery query)
    {
        using var entities = query.ToEntityArray(Allocator.Temp);
        DestroyEntity(entities.AsReadOnlySpan());
    }

    private void DestroySlot(int slot)
    {
        var chunk = _chunkOf[slot]!;
        var archetype = chunk.Archetype;
        if (archetype.IsCleanup)
        {
            return;
        }

        if (archetype.HasSystemState)
        {
            // The system that owns the state still has to see the entity go; keep only that state.
            MoveEntity(slot, CleanupArchetypeOf(archetype), ReadOnlySpan<int>.Empty);
            return;
        }

        int index = _indexInChunk[slot];
        FreeBuffersInChunk(chunk, index, 1);
        RemoveFromChunk(chunk, index);
        FreeSlot(slot);
    }

    /// <summary>Every entity of the world, in chunk order.</summary>
    public NativeArray<Entity> GetAllEntities(Allocator allocator = Allocator.Temp)
    {
        CompleteAllJobs();
        var result = new NativeArray<Entity>(EntityCount, allocator, NativeArrayOptions.UninitializedMemory);
        int n = 0;
        foreach (var a in Archetypes)
        {
            foreach (var chunk in a.Chunks)
            {
                new Span<Entity>(chunk.Entities, chunk.Count).CopyTo(result.AsSpan()[n..]);
                n += chunk.Count;
            }
        }

        return result;
    }

    public bool AddComponent<T>(Entity entity)
        => AddComponent(entity, ComponentType.ReadWrite<T>());

    /// <summary>Adds a component with default contents; false (and no change) when the entity already has it.</summary>
    public bool AddComponent(Entity entity, ComponentType type)
    {
        BeforeStructuralChange();
        int slot = SlotOf(entity);
        var chunk = _chunkOf[slot]!;

        // A cached edge says the archetype lacks the type; only a miss needs the type search.
        if (!chunk.Archetype.AddEdges.TryGetValue(type.TypeIndex, out var move))
        {
            if (chunk.Archetype.Has(type.TypeIndex))
            {
                return false;
            }

            move = WithType(chunk.Archetype, type.TypeIndex);
        }

        Span<int> shared = stackalloc int[move.Target.SharedPositions.Length];
        MapSharedValues(chunk, move.Target, shared, -1, 0);
        MoveEntity(slot, move, shared);
        return true;
    }

    /// <summary>Adds the component to every entity of the query, moving whole chunks; entities that have it stay put.</summary>
    public void AddComponent(EntityQuery query, ComponentType type)
    {
        BeforeStructuralChange();
        int count = SnapshotChunks(query);
        for (int c = 0; c < count; c++)
        {
            var chunk = _chunkSnapshot[c];
            if (!chunk.Archetype.Has(type.TypeIndex))
            {
                MoveChunk(chunk, WithType(chunk.Archetype, type.TypeIndex));
            }
        }

        Array.Clear(_chunkSnapshot, 0, count);
    }

    /// <summary>Adds the component with a value, or overwrites the value when the entity has it already.</summary>
    public void AddComponentData<T>(Entity entity, T value)
        where T : unmanaged, IComponentData
    {
        AddComponent<T>(entity);
        if (sizeof(T) > 0 && TypeManager.GetInfo(TypeManager.GetTypeIndex<T>()).Kind == ComponentKind.Value)
        {
            SetComponentData(entity, value);
        }
    }

    public bool RemoveComponent<T>(Entity entity) => RemoveComponent(entity, ComponentType.ReadWrite<T>());

    /// <summary>Removes a component; false when the entity does not have it.</summary>
    public bool RemoveComponent(Entity entity, ComponentType type)
    {
        BeforeStructuralChange();
        int slot = SlotOf(entity);
        var chunk = _chunkOf[slot]!;
        if (!chunk.Archetype.RemoveEdges.TryGetValue(type.TypeIndex, out var move))
        {
            if (!chunk.Archetype.Has(type.TypeIndex))
            {
                return false;
            }

            move = WithoutType(chunk.Archetype, type.TypeIndex);
        }

        if (move.Target.IsCleanup && move.Target.Types.Length == 1)
        {
            // The last system state of a destroyed entity is gone: the entity goes with it.
            int index = _indexInChunk[slot];
            FreeBuffersInChunk(chunk, index, 1);
            RemoveFromChunk(chunk, index);
            FreeSlot(slot);
            return true;
        }

        Span<int> shared = stackalloc int[move.Target.SharedPositions.Length];
        MapSharedValues(chunk, move.Target, shared, -1, 0);
        MoveEntity(slot, move, shared);
        return true;
    }

    /// <summary>Removes the component from every entity of the query, moving whole chunks.</summary>
    public void RemoveComponent(EntityQuery query, ComponentType type)
    {
        BeforeStructuralChange();
        int count = SnapshotChunks(query);
        for (int c = 0; c < count; c++)
        {
            var chunk = _chunkSnapshot[c];
            if (!chunk.Archetype.Has(type.TypeIndex))
            {
                continue;
            }

            var move = WithoutType(chunk.Archetype, type.TypeIndex);
            if (move.Target.IsCleanup && move.Target.Types.Length == 1)
            {
                DestroyChunkEntities(chunk);
            }
            else
            {
                MoveChunk(chunk, move);
            }
        }

        Array.Clear(_chunkSnapshot, 0, count);
    }

    public DynamicBuffer<T> AddBuffer<T>(Entity entity)
        where T : unmanaged, IBufferElementData
    {
        AddComponent(entity, ComponentType.ReadWrite<T>());
        return GetBuffer<T>(entity);
    }

    public void AddSharedComponentData<T>(Entity entity, T value)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        int index = SharedStore<T>().Acquire(value);
        try
        {
            AddSharedComponentIndex(entity, TypeManager.GetTypeIndex<T>(), index);
        }
        finally
        {
            SharedStore<T>().Release(index);
        }
    }

    public void SetSharedComponentData<T>(Entity entity, T value)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        int index = SharedStore<T>().Acquire(value);
        try
        {
            SetSharedComponentIndex(entity, TypeManager.GetTypeIndex<T>(), index);
        }
        finally
        {
            SharedStore<T>().Release(index);
        }
    }

    /// <summary>Adds (or sets) a shared component by its value index; the caller keeps its own reference.</summary>
    internal void AddSharedComponentIndex(Entity entity, int typeIndex, int valueIndex)
    {
        BeforeStructuralChange();
        int slot = SlotOf(entity);
        var chunk = _chunkOf[slot]!;
        if (chunk.Archetype.Has(typeIndex))
        {
            SetSharedComponentIndex(entity, typeIndex, valueIndex);
            return;
        }

        var move = WithType(chunk.Archetype, typeIndex);
        Span<int> shared = stackalloc int[move.Target.SharedPositions.Length];
        MapSharedValues(chunk, move.Target, shared, typeIndex, valueIndex);
        MoveEntity(slot, move, shared);
    }

    internal void SetSharedComponentIndex(Entity entity, int typeIndex, int valueIndex)
    {
        BeforeStructuralChange();
        int slot = SlotOf(entity);
        var chunk = _chunkOf[slot]!;
        if (!chunk.Archetype.Has(typeIndex))
        {
            throw new ArgumentException($"{entity} has no shared component {TypeManager.GetType(typeIndex).Name} to set");
        }

        var archetype = chunk.Archetype;
        Span<int> shared = stackalloc int[archetype.SharedPositions.Length];
        MapSharedValues(chunk, archetype, shared, typeIndex, valueIndex);
        if (chunk.SharedValuesEqual(shared))
        {
            return;
        }

        MoveEntity(slot, archetype.SelfMove, shared);
    }

    /// <summary>Fills the shared values of <paramref name="target"/> from the chunk's, with one type overridden.</summary>
    private static void MapSharedValues(Chunk source, Archetype target, Span<int> shared, int overrideType, int overrideValue)
    {
        var sa = source.Archetype;
        for (int s = 0; s < target.SharedPositions.Length; s++)
        {
            int type = target.Types[target.SharedPositions[s]];
            if (type == overrideType)
            {
                shared[s] = overrideValue;
                continue;
            }

            int value = 0;
            for (int k = 0; k < sa.SharedPositions.Length; k++)
            {
                if (sa.Types[sa.SharedPositions[k]] == type)
                {
                    value = source.SharedValues[k];
                    break;
                }
            }

            shared[s] = value;
        }
    }

    /// <summary>Gives the entity's chunk archetype a per-chunk <typeparamref name="T"/> (zero-filled for a new chunk).</summary>
    public bool AddChunkComponentData<T>(Entity entity)
        where T : unmanaged, IComponentData
        => AddComponent(entity, ComponentType.ChunkComponent<T>());

    /// <summary>Adds the per-chunk <typeparamref name="T"/> to every entity of the query and sets it on each of their chunks.</summary>
    public void AddChunkComponentData<T>(EntityQuery query, T value)
        where T : unmanaged, IComponentData
    {
        AddComponent(query, ComponentType.ChunkComponent<T>());
        var handle = GetComponentTypeHandle<T>(false);
        using var chunks = query.CreateArchetypeChunkArray();
        foreach (var chunk in chunks)
        {
            chunk.SetChunkComponentData(handle, value);
        }
    }

    public bool RemoveChunkComponent<T>(Entity entity)
        where T : unmanaged, IComponentData
        => RemoveComponent(entity, ComponentType.ChunkComponent<T>());
}
