namespace Host.Entities.Jobs;

internal sealed class ChunkJobNode<TJob> : JobNode
    where TJob : struct, IJobChunk
{
    private static long _costPerItem;

    private TJob _job;
    private ArchetypeChunk[] _chunks = new ArchetypeChunk[16];
    private int[] _firstEntityIndices = new int[16];
    private int _chunkCount;
    private bool _single;

    public static JobHandle Schedule(JobScheduler scheduler, in TJob job, EntityQuery query, bool single, JobHandle dependsOn)
    {
        var node = NodePool<ChunkJobNode<TJob>>.Rent();
        node._chunkCount = query.GatherChunks(ref node._chunks, ref node._firstEntityIndices);
        node._single = single;
        node.Reset(scheduler, single ? Math.Min(1, node._chunkCount) : node._chunkCount, single ? 1 : BatchSize(scheduler, node._chunkCount));
        node._job = job;
        return node.Start(dependsOn, default, default);
    }

    /// <summary>
    /// Chunks per claim: a few claims per thread, because every claim is an atomic add on a
    /// counter that all threads share, which costs more than many a chunk's work.
    /// </summary>
    private static int BatchSize(JobScheduler scheduler, int chunks) => Math.Max(1, chunks / ((scheduler.WorkerCount + 1) * ClaimsPerThread));

    private const int ClaimsPerThread = 4;

    protected override void Execute(int begin, int end)
    {
        if (_single)
        {
            var job = _job;
            for (int i = 0; i < _chunkCount; i++)
            {
                job.Execute(_chunks[i], i, _firstEntityIndices[i]);
            }

            return;
        }

        // Each chunk of a parallel job starts from the scheduled job data, however chunks are
        // grouped into claims: a job may keep state in its fields while it runs one chunk.
        for (int i = begin; i < end; i++)
        {
            var job = _job;
            job.Execute(_chunks[i], i, _firstEntityIndices[i]);
        }
    }

    protected override void OnFinished()
    {
        _job = default;
        Array.Clear(_chunks, 0, _chunkCount);
        _chunkCount = 0;
    }

    protected override ref long CostPerItem => ref _costPerItem;

    protected override void Recycle() => NodePool<ChunkJobNode<TJob>>.Return(this);
}
