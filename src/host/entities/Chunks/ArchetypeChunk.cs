using Host.Entities.Collections;

namespace Host.Entities;

/// <summary>
/// One chunk as jobs see it: column views over its entities. The views stay valid until the next
/// structural change, which cannot happen while the job that holds them runs.
/// </summary>
public readonly unsafe struct ArchetypeChunk : IEquatable<ArchetypeChunk>
{
    internal readonly Chunk Chunk;
    private readonly EntityManager _entityManager;

    internal ArchetypeChunk(Chunk chunk, EntityManager entityManager)
    {
        Chunk = chunk;
        _entityManager = entityManager;
    }

    public int Count => Chunk.Count;

    public int Capacity => Chunk.Capacity;

    public bool Full => Chunk.Count == Chunk.Capacity;

    public EntityArchetype Archetype => new(Chunk.Archetype);

    public NativeArray<Entity> GetNativeArray(EntityTypeHandle handle) => new(Chunk.Entities, Chunk.Count);

    /// <summary>The chunk's column of <typeparamref name="T"/>; empty when the chunk does not have it or it is a tag.</summary>
    public NativeArray<T> GetNativeArray<T>(ComponentTypeHandle<T> handle)
        where T : unmanaged, IComponentData
    {
        int position = Chunk.Archetype.IndexOf(handle.TypeIndex);
        if (position < 0 || Chunk.Archetype.Sizes[position] == 0)
        {
            return default;
        }

        return new NativeArray<T>((T*)Chunk.Column(position), Chunk.Count);
    }

    public BufferAccessor<T> GetBufferAccessor<T>(BufferTypeHandle<T> handle)
        where T : unmanaged, IBufferElementData
    {
        int position = Chunk.Archetype.IndexOf(handle.TypeIndex);
        if (position < 0)
        {
            return default;
        }

        return new BufferAccessor<T>((BufferHeader*)Chunk.Column(position), Chunk.Count);
    }

    public bool Has<T>(ComponentTypeHandle<T> handle)
        where T : unmanaged, IComponentData
        => Chunk.Archetype.Has(handle.TypeIndex);

    public bool Has<T>(BufferTypeHandle<T> handle)
        where T : unmanaged, IBufferElementData
        => Chunk.Archetype.Has(handle.TypeIndex);

    public bool Has<T>(SharedComponentTypeHandle<T> handle)
        where T : struct, ISharedComponentData, IEquatable<T>
        => Chunk.Archetype.Has(handle.TypeIndex);

    public bool HasChunkComponent<T>(ComponentTypeHandle<T> handle)
        where T : unmanaged, IComponentData
        => Chunk.Archetype.Has(handle.TypeIndex | TypeManager.ChunkComponentFlag);

    /// <summary>The chunk's value index of a shared component; chunks with equal values give equal indices.</summary>
    public int GetSharedComponentIndex<T>(SharedComponentTypeHandle<T> handle)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        var archetype = Chunk.Archetype;
        for (int s = 0; s < archetype.SharedPositions.Length; s++)
        {
            if (archetype.Types[archetype.SharedPositions[s]] == handle.TypeIndex)
            {
                return Chunk.SharedValues[s];
            }
        }

        return -1;
    }

    public T GetSharedComponentData<T>(SharedComponentTypeHandle<T> handle, EntityManager entityManager)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        int index = GetSharedComponentIndex(handle);
        if (index < 0)
        {
            throw new ArgumentException($"the chunk has no shared component {typeof(T).Name}");
        }

        return entityManager.GetSharedComponentData<T>(index);
    }

    public T GetChunkComponentData<T>(ComponentTypeHandle<T> handle)
        where T : unmanaged, IComponentData
        => *(T*)ChunkComponentPointer(handle.TypeIndex);

    public void SetChunkComponentData<T>(ComponentTypeHandle<T> handle, T value)
        where T : unmanaged, IComponentData
    {
        if (handle.IsReadOnly)
        {
            throw new InvalidOperationException($"chunk component {typeof(T).Name} was asked for read-only");
        }

        *(T*)ChunkComponentPointer(handle.TypeIndex) = value;
    }

    private byte* ChunkComponentPointer(int typeIndex)
    {
        int position = Chunk.Archetype.IndexOf(typeIndex | TypeManager.ChunkComponentFlag);
        if (position < 0)
        {
            throw new ArgumentException($"the chunk has no chunk component {TypeManager.GetType(typeIndex).Name}");
        }

        return Chunk.ChunkComponent(position);
    }

    public bool Equals(ArchetypeChunk other) => ReferenceEquals(Chunk, other.Chunk);

    public override bool Equals(object? obj) => obj is ArchetypeChunk o && Equals(o);

    public override int GetHashCode() => Chunk?.GetHashCode() ?? 0;

    public static bool operator ==(ArchetypeChunk a, ArchetypeChunk b) => a.Equals(b);

    public static bool operator !=(ArchetypeChunk a, ArchetypeChunk b) => !a.Equals(b);

    internal EntityManager EntityManager => _entityManager;
}
