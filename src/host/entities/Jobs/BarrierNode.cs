namespace Host.Entities.Jobs;

/// <summary>A node with no work: it completes when all of its dependencies have.</summary>
internal sealed class BarrierNode : JobNode
{
    private static long _costPerItem;

    public static JobHandle Create(JobScheduler scheduler, JobHandle a, JobHandle b, JobHandle c)
    {
        var node = NodePool<BarrierNode>.Rent();
        node.Reset(scheduler, 0, 1);
        return node.Start(a, b, c);
    }

    protected override void Execute(int begin, int end)
    {
    }

    protected override ref long CostPerItem => ref _costPerItem;

    protected override void Recycle() => NodePool<BarrierNode>.Return(this);
}
