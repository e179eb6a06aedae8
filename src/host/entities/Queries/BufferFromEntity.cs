namespace Host.Entities;

/// <summary>
/// The buffer of any entity by its handle. Changing buffers through it is only safe from a single
/// job (or one iteration per entity).
/// </summary>
public readonly unsafe struct BufferFromEntity<T>
    where T : unmanaged, IBufferElementData
{
    private readonly EntityManager _entityManager;
    private readonly int _typeIndex;

    internal BufferFromEntity(EntityManager entityManager, bool isReadOnly)
    {
        _entityManager = entityManager;
        _typeIndex = TypeManager.GetTypeIndex<T>();
        IsReadOnly = isReadOnly;
    }

    public bool IsReadOnly { get; }

    public DynamicBuffer<T> this[Entity entity]
    {
        get
        {
            var chunk = _entityManager.TryGetLocation(entity, out int index);
            int position = chunk?.Archetype.IndexOf(_typeIndex) ?? -1;
            if (position < 0)
            {
                throw new ArgumentException(chunk == null ? $"{entity} does not exist" : $"{entity} has no buffer {typeof(T).Name}");
            }

            return new DynamicBuffer<T>((BufferHeader*)chunk!.Column(position) + index);
        }
    }

    public bool HasComponent(Entity entity)
    {
        var chunk = _entityManager.TryGetLocation(entity, out _);
        return chunk != null && chunk.Archetype.Has(_typeIndex);
    }

    public bool TryGetBuffer(Entity entity, out DynamicBuffer<T> buffer)
    {
        if (!HasComponent(entity))
        {
            buffer = default;
            return false;
        }

        buffer = this[entity];
        return true;
    }
}
