namespace Host.Entities.Jobs;

internal sealed class ParallelForNode<TJob> : JobNode
    where TJob : struct, IJobParallelFor
{
    private static long _costPerItem;

    private TJob _job;

    public static JobHandle Schedule(JobScheduler scheduler, in TJob job, int length, int batchSize, JobHandle dependsOn)
    {
        var node = NodePool<ParallelForNode<TJob>>.Rent();
        node.Reset(scheduler, length, batchSize);
        node._job = job;
        return node.Start(dependsOn, default, default);
    }

    protected override void Execute(int begin, int end)
    {
        // Each batch works on its own copy, as a worker would.
        var job = _job;
        for (int i = begin; i < end; i++)
        {
            job.Execute(i);
        }
    }

    protected override void OnFinished() => _job = default;

    protected override ref long CostPerItem => ref _costPerItem;

    protected override void Recycle() => NodePool<ParallelForNode<TJob>>.Return(this);
}
