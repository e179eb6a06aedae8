namespace Host.Entities.Jobs;

/// <summary>A node with no work: it completes when all of its dependencies have.</summary>
internal sealed class BarrierNode : JobNode
{
    public static JobHandle Create(JobScheduler scheduler, JobHandle a, JobHandle b, JobHandle c)
    {
        var node = NodePool<BarrierNode>.Rent();
        node.Reset(scheduler, 0, 1);
        return node.Start(a, b, c);
    }

    protected override void Execute(int begin, int end)
    {
    }

    protected override void Recycle() => NodePool<BarrierNode>.Return(this);
}
