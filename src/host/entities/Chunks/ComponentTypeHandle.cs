namespace Host.Entities;

/// <summary>Names a component type for chunk access inside jobs, with the access the job asked for.</summary>
public readonly struct ComponentTypeHandle<T>
    where T : unmanaged, IComponentData
{
    internal readonly int TypeIndex;

    public ComponentTypeHandle(bool isReadOnly)
    {
        TypeIndex = TypeManager.GetTypeIndex<T>();
        IsReadOnly = isReadOnly;
    }

    public bool IsReadOnly { get; }
}
