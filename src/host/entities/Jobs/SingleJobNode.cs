namespace Host.Entities.Jobs;

internal sealed class SingleJobNode<TJob> : JobNode
    where TJob : struct, IJob
{
    private static long _costPerItem;

    private TJob _job;

    public static JobHandle Schedule(JobScheduler scheduler, in TJob job, JobHandle dependsOn)
    {
        var node = NodePool<SingleJobNode<TJob>>.Rent();
        node.Reset(scheduler, 1, 1);
        node._job = job;
        return node.Start(dependsOn, default, default);
    }

    protected override void Execute(int begin, int end) => _job.Execute();

    protected override void OnFinished() => _job = default;

    protected override ref long CostPerItem => ref _costPerItem;

    protected override void Recycle() => NodePool<SingleJobNode<TJob>>.Return(this);
}
