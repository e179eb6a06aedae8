namespace Host.Entities.Collections;

/// <summary>Where a walk over one key's values stands.</summary>
public struct NativeMultiHashMapIterator<TKey>
    where TKey : unmanaged, IEquatable<TKey>
{
    internal TKey Key;
    internal int NextSlot;
}
