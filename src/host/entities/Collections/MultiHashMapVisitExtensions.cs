using Host.Entities.Jobs;

namespace Host.Entities.Collections;

/// <summary>Scheduling of bucket-parallel visits over a <see cref="NativeMultiHashMap{TKey, TValue}"/>.</summary>
public static class MultiHashMapVisitExtensions
{
    /// <summary>Workers take <paramref name="bucketsPerBatch"/> buckets at a time; entries of one key always share a bucket.</summary>
    public static JobHandle Schedule<TJob, TKey, TValue>(this TJob job, NativeMultiHashMap<TKey, TValue> map, int bucketsPerBatch, JobHandle dependsOn = default)
        where TJob : struct, IJobNativeMultiHashMapVisitKeyValue<TKey, TValue>
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged
        => new VisitJob<TJob, TKey, TValue> { Job = job, Map = map, BucketsPerBatch = Math.Max(1, bucketsPerBatch) }
            .Schedule((map.BucketCount + Math.Max(1, bucketsPerBatch) - 1) / Math.Max(1, bucketsPerBatch), 1, dependsOn);

    private struct VisitJob<TJob, TKey, TValue> : IJobParallelFor
        where TJob : struct, IJobNativeMultiHashMapVisitKeyValue<TKey, TValue>
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged
    {
        public TJob Job;
        public NativeMultiHashMap<TKey, TValue> Map;
        public int BucketsPerBatch;

        public void Execute(int index)
        {
            int begin = index * BucketsPerBatch;
            int end = Math.Min(begin + BucketsPerBatch, Map.BucketCount);
            Map.VisitBuckets(begin, end, ref Job);
        }
    }
}
