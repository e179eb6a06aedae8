namespace Host.Entities;

/// <summary>Names a shared component type for reading a chunk's value index.</summary>
public readonly struct SharedComponentTypeHandle<T>
    where T : struct, ISharedComponentData, IEquatable<T>
{
    internal readonly int TypeIndex;

    internal SharedComponentTypeHandle(int typeIndex)
    {
        TypeIndex = typeIndex;
    }
}
