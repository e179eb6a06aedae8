using Host.Entities.Jobs;

namespace Host.Entities.Collections;

/// <summary>A job that visits every (key, value) entry of a multi-value map, in parallel over its buckets.</summary>
public interface IJobNativeMultiHashMapVisitKeyValue<TKey, TValue>
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    void ExecuteNext(TKey key, TValue value);
}
