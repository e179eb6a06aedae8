namespace Host.Entities;

/// <summary>A component type as an archetype or a query names it, with the access a query asks for.</summary>
public readonly struct ComponentType : IEquatable<ComponentType>
{
    public readonly int TypeIndex;
    public readonly AccessMode AccessModeType;

    public ComponentType(int typeIndex, AccessMode accessMode = AccessMode.ReadWrite)
    {
        TypeIndex = typeIndex;
        AccessModeType = accessMode;
    }

    public enum AccessMode
    {
        ReadWrite,
        ReadOnly,
        Exclude,
    }

    public bool IsChunkComponent => TypeManager.IsChunkComponent(TypeIndex);

    public bool IsSharedComponent => TypeManager.GetInfo(TypeIndex).Kind == ComponentKind.Shared && !IsChunkComponent;

    public bool IsBuffer => TypeManager.GetInfo(TypeIndex).Kind == ComponentKind.Buffer && !IsChunkComponent;

    public bool IsZeroSized => TypeManager.GetInfo(TypeIndex).Kind == ComponentKind.Tag;

    public bool IsSystemStateComponent => TypeManager.GetInfo(TypeIndex).IsSystemState;

    public static ComponentType ReadWrite<T>() => new(TypeManager.GetTypeIndex<T>());

    public static ComponentType ReadOnly<T>() => new(TypeManager.GetTypeIndex<T>(), AccessMode.ReadOnly);

    public static ComponentType Exclude<T>() => new(TypeManager.GetTypeIndex<T>(), AccessMode.Exclude);

    /// <summary>The per-chunk form of <typeparamref name="T"/>: one value per chunk, not per entity.</summary>
    public static ComponentType ChunkComponent<T>()
        where T : unmanaged, IComponentData
        => new(TypeManager.GetTypeIndex<T>() | TypeManager.ChunkComponentFlag);

    public static ComponentType ChunkComponentReadOnly<T>()
        where T : unmanaged, IComponentData
        => new(TypeManager.GetTypeIndex<T>() | TypeManager.ChunkComponentFlag, AccessMode.ReadOnly);

    public static implicit operator ComponentType(Type type) => new(TypeManager.GetTypeIndex(type));

    public Type GetManagedType() => TypeManager.GetType(TypeIndex);

    public bool Equals(ComponentType other) => TypeIndex == other.TypeIndex && AccessModeType == other.AccessModeType;

    public override bool Equals(object? obj) => obj is ComponentType o && Equals(o);

    public override int GetHashCode() => (TypeIndex * 5) + (int)AccessModeType;

    public static bool operator ==(ComponentType a, ComponentType b) => a.Equals(b);

    public static bool operator !=(ComponentType a, ComponentType b) => !a.Equals(b);

    public override string ToString()
    {
        string name = GetManagedType().Name;
        if (IsChunkComponent)
        {
            name = $"ChunkComponent<{name}>";
        }

        return AccessModeType switch
        {
            AccessMode.ReadOnly => name + " [ReadOnly]",
            AccessMode.Exclude => name + " [Exclude]",
            _ => name,
        };
    }
}
