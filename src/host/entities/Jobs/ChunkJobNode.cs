namespace Host.Entities.Jobs;

internal sealed class ChunkJobNode<TJob> : JobNode
    where TJob : struct, IJobChunk
{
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
        node.Reset(scheduler, single ? Math.Min(1, node._chunkCount) : node._chunkCount, 1);
        node._job = job;
        return node.Start(dependsOn, default, default);
    }

    protected override void Execute(int begin, int end)
    {
        var job = _job;
        if (_single)
        {
            for (int i = 0; i < _chunkCount; i++)
            {
                job.Execute(_chunks[i], i, _firstEntityIndices[i]);
            }

            return;
        }

        for (int i = begin; i < end; i++)
        {
            job.Execute(_chunks[i], i, _firstEntityIndices[i]);
        }
    }

    protected override void OnFinished()
    {
        _job = default;
        Array.Clear(_chunks, 0, _chunkCount);
        _chunkCount = 0;
    }

    protected override void Recycle() => NodePool<ChunkJobNode<TJob>>.Return(this);
}
