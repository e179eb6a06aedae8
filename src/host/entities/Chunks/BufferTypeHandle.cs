namespace Host.Entities;

/// <summary>Names a buffer type for chunk access inside jobs.</summary>
public readonly struct BufferTypeHandle<T>
    where T : unmanaged, IBufferElementData
{
    internal readonly int TypeIndex;

    public BufferTypeHandle(bool isReadOnly)
    {
        TypeIndex = TypeManager.GetTypeIndex<T>();
        IsReadOnly = isReadOnly;
    }

    public bool IsReadOnly { get; }
}
