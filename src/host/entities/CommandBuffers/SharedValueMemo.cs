namespace Host.Entities;

/// <summary>The last shared value of one type a command chain recorded, and its store index (-1: none).</summary>
internal abstract class SharedValueMemo(int typeIndex)
{
    public int TypeIndex { get; } = typeIndex;

    public int Index { get; set; } = -1;

    /// <summary>Clears the memo and gives it back; the chain must not use it afterwards.</summary>
    public abstract void Forget();
}

internal sealed class SharedValueMemo<T>(int typeIndex) : SharedValueMemo(typeIndex)
    where T : struct, ISharedComponentData, IEquatable<T>
{
    // Shared by every chain: a chain of the buffer pool takes a memo for as long as its buffer
    // records, so the memos made are as many as chains record at once, not as chains exist.
    private static readonly Stack<SharedValueMemo<T>> Pool = new();

    public T Value;

    public static SharedValueMemo<T> Rent(int typeIndex)
    {
        lock (Pool)
        {
            if (Pool.Count > 0)
            {
                return Pool.Pop();
            }
        }

        return new SharedValueMemo<T>(typeIndex);
    }

    // The value's references must not outlive the buffer; the memo goes back to the pool.
    public override void Forget()
    {
        Value = default;
        Index = -1;
        lock (Pool)
        {
            Pool.Push(this);
        }
    }
}
