namespace Host.Entities;

/// <summary>
/// Reads (and, unless read-only, writes) one component type of any entity by its handle. Safe in
/// parallel jobs for reading; writing from a parallel job is only safe when each entity is written
/// by one iteration.
/// </summary>
public readonly unsafe struct ComponentDataFromEntity<T>
    where T : unmanaged, IComponentData
{
    private readonly EntityManager _entityManager;
    private readonly int _typeIndex;
    private readonly bool _isReadOnly;

    internal ComponentDataFromEntity(EntityManager entityManager, bool isReadOnly)
    {
        _entityManager = entityManager;
        _typeIndex = TypeManager.GetTypeIndex<T>();
        _isReadOnly = isReadOnly;
    }

    public bool IsReadOnly => _isReadOnly;

    public T this[Entity entity]
    {
        get => *Pointer(entity);
        set
        {
            if (_isReadOnly)
            {
                throw new InvalidOperationException($"the look-up of {typeof(T).Name} is read-only");
            }

            *Pointer(entity) = value;
        }
    }

    /// <summary>True when the entity exists and has the component.</summary>
    public bool HasComponent(Entity entity)
    {
        var chunk = _entityManager.TryGetLocation(entity, out _);
        return chunk != null && chunk.Archetype.Has(_typeIndex);
    }

    public bool Exists(Entity entity) => HasComponent(entity);

    public bool TryGetComponent(Entity entity, out T value)
    {
        var chunk = _entityManager.TryGetLocation(entity, out int index);
        int position = chunk?.Archetype.IndexOf(_typeIndex) ?? -1;
        if (position < 0)
        {
            value = default;
            return false;
        }

        int size = chunk!.Archetype.Sizes[position];
        value = size == 0 ? default : *(T*)(chunk.Column(position) + (index * size));
        return true;
    }

    private T* Pointer(Entity entity)
    {
        var chunk = _entityManager.TryGetLocation(entity, out int index);
        int position = chunk?.Archetype.IndexOf(_typeIndex) ?? -1;
        if (position < 0)
        {
            throw new ArgumentException(chunk == null ? $"{entity} does not exist" : $"{entity} has no component {typeof(T).Name}");
        }

        int size = chunk!.Archetype.Sizes[position];
        if (size == 0)
        {
            throw new InvalidOperationException($"{typeof(T).Name} is a tag and has no value to read or write");
        }

        return (T*)(chunk.Column(position) + (index * size));
    }
}
