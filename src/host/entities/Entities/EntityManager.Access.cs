namespace Host.Entities;

public sealed unsafe partial class EntityManager
{
    public bool HasComponent<T>(Entity entity) => HasComponent(entity, ComponentType.ReadWrite<T>());

    public bool HasComponent(Entity entity, ComponentType type)
    {
        var chunk = TryGetLocation(entity, out _);
        return chunk != null && chunk.Archetype.Has(type.TypeIndex);
    }

    public T GetComponentData<T>(Entity entity)
        where T : unmanaged, IComponentData
    {
        CompleteAllJobs();
        return *(T*)ComponentPointer(entity, TypeManager.GetTypeIndex<T>());
    }

    public void SetComponentData<T>(Entity entity, T value)
        where T : unmanaged, IComponentData
    {
        CompleteAllJobs();
        *(T*)ComponentPointer(entity, TypeManager.GetTypeIndex<T>()) = value;
    }

    public DynamicBuffer<T> GetBuffer<T>(Entity entity)
        where T : unmanaged, IBufferElementData
    {
        CompleteAllJobs();
        return new DynamicBuffer<T>((BufferHeader*)ComponentPointer(entity, TypeManager.GetTypeIndex<T>()));
    }

    public T GetSharedComponentData<T>(Entity entity)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        int typeIndex = TypeManager.GetTypeIndex<T>();
        var chunk = ChunkOf(entity);
        var archetype = chunk.Archetype;
        for (int s = 0; s < archetype.SharedPositions.Length; s++)
        {
            if (archetype.Types[archetype.SharedPositions[s]] == typeIndex)
            {
                return SharedStore<T>().Get(chunk.SharedValues[s]);
            }
        }

        throw new ArgumentException($"{entity} has no shared component {typeof(T).Name}");
    }

    /// <summary>The value stored under a shared-component index (as <see cref="ArchetypeChunk.GetSharedComponentIndex{T}"/> gives).</summary>
    public T GetSharedComponentData<T>(int sharedComponentIndex)
        where T : struct, ISharedComponentData, IEquatable<T>
        => SharedStore<T>().Get(sharedComponentIndex);

    public T GetChunkComponentData<T>(Entity entity)
        where T : unmanaged, IComponentData
    {
        CompleteAllJobs();
        var chunk = ChunkOf(entity);
        return new ArchetypeChunk(chunk, this).GetChunkComponentData(GetComponentTypeHandle<T>(true));
    }

    public T GetChunkComponentData<T>(ArchetypeChunk chunk)
        where T : unmanaged, IComponentData
    {
        CompleteAllJobs();
        return chunk.GetChunkComponentData(GetComponentTypeHandle<T>(true));
    }

    public void SetChunkComponentData<T>(ArchetypeChunk chunk, T value)
        where T : unmanaged, IComponentData
    {
        CompleteAllJobs();
        chunk.SetChunkComponentData(GetComponentTypeHandle<T>(false), value);
    }

    public ArchetypeChunk GetChunk(Entity entity) => new(ChunkOf(entity), this);

    public ComponentType[] GetComponentTypes(Entity entity) => new EntityArchetype(ChunkOf(entity).Archetype).GetComponentTypes();

    public ComponentTypeHandle<T> GetComponentTypeHandle<T>(bool isReadOnly)
        where T : unmanaged, IComponentData
        => new(isReadOnly);

    public BufferTypeHandle<T> GetBufferTypeHandle<T>(bool isReadOnly)
        where T : unmanaged, IBufferElementData
        => new(isReadOnly);

    public SharedComponentTypeHandle<T> GetSharedComponentTypeHandle<T>()
        where T : struct, ISharedComponentData, IEquatable<T>
        => new(TypeManager.GetTypeIndex<T>());

    public EntityTypeHandle GetEntityTypeHandle() => default;

    /// <summary>Look-up of <typeparamref name="T"/> by entity, usable inside jobs.</summary>
    public ComponentDataFromEntity<T> GetComponentDataFromEntity<T>(bool isReadOnly = false)
        where T : unmanaged, IComponentData
        => new(this, isReadOnly);

    /// <summary>Look-up of a buffer by entity, usable inside single-threaded jobs.</summary>
    public BufferFromEntity<T> GetBufferFromEntity<T>(bool isReadOnly = false)
        where T : unmanaged, IBufferElementData
        => new(this, isReadOnly);

    /// <summary>The address of an entity's component value (or buffer header).</summary>
    internal byte* ComponentPointer(Entity entity, int typeIndex)
    {
        var chunk = TryGetLocation(entity, out int index);
        if (chunk == null)
        {
            throw new ArgumentException($"{entity} does not exist in world \"{World.Name}\"");
        }

        return ComponentPointer(chunk, index, entity, typeIndex);
    }

    /// <summary>The address of a component of the entity at row <paramref name="index"/> of <paramref name="chunk"/>.</summary>
    internal static byte* ComponentPointer(Chunk chunk, int index, Entity entity, int typeIndex)
    {
        int position = chunk.Archetype.IndexOf(typeIndex);
        if (position < 0)
        {
            throw new ArgumentException($"{entity} has no component {TypeManager.GetType(typeIndex).Name}");
        }

        int size = chunk.Archetype.Sizes[position];
        if (size == 0)
        {
            // Tags have no storage; reading one gives its (empty) default.
            return TagScratch;
        }

        return chunk.Column(position) + (index * size);
    }

    // Tags have no column; reads and writes of one go to this scratch space.
    private static readonly byte* TagScratch = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(64);

    /// <summary>Overwrites a component value; an entity without the component is an error naming both.</summary>
    internal void SetComponentRaw(Entity entity, int typeIndex, byte* data, int size)
    {
        var destination = ComponentPointer(entity, typeIndex);
        CopyComponent(destination, data, size);
    }

    internal static void CopyComponent(byte* destination, byte* data, int size)
    {
        if (size > 0 && destination != TagScratch)
        {
            RowMemory.Copy(destination, data, size);
        }
    }
}
