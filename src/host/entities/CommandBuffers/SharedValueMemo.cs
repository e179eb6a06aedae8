namespace Host.Entities;

/// <summary>The last shared value of one type a command chain recorded, and its store index (-1: none).</summary>
internal abstract class SharedValueMemo(int typeIndex)
{
    public int TypeIndex { get; } = typeIndex;

    public int Index { get; set; } = -1;

    public abstract void Forget();
}

internal sealed class SharedValueMemo<T>(int typeIndex) : SharedValueMemo(typeIndex)
    where T : struct, ISharedComponentData, IEquatable<T>
{
    public T Value;

    // Pooled with the chain: the value's references must not outlive the buffer.
    public override void Forget()
    {
        Value = default;
        Index = -1;
    }
}
