namespace Host.Entities.Jobs;

/// <summary>
/// Names scheduled work. The default handle is already complete. A handle stays valid after its
/// job finished: it simply reports completion.
/// </summary>
public readonly struct JobHandle : IEquatable<JobHandle>
{
    internal readonly JobNode? Node;
    internal readonly int Version;

    internal JobHandle(JobNode node, int version)
    {
        Node = node;
        Version = version;
    }

    public bool IsCompleted => Node == null || Node.IsDoneFor(Version);

    /// <summary>Waits for the job and everything it depends on; the calling thread helps run queued work meanwhile.</summary>
    public void Complete()
    {
        if (Node == null)
        {
            return;
        }

        Node.Scheduler.WaitFor(this);
    }

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b)
    {
        if (a.IsCompleted)
        {
            return b;
        }

        if (b.IsCompleted)
        {
            return a;
        }

        return BarrierNode.Create(a.Node!.Scheduler, a, b, default);
    }

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b, JobHandle c)
    {
        if (a.IsCompleted)
        {
            return CombineDependencies(b, c);
        }

        if (b.IsCompleted)
        {
            return CombineDependencies(a, c);
        }

        if (c.IsCompleted)
        {
            return CombineDependencies(a, b);
        }

        return BarrierNode.Create(a.Node!.Scheduler, a, b, c);
    }

    public static JobHandle CombineDependencies(ReadOnlySpan<JobHandle> handles)
    {
        JobHandle result = default;
        foreach (var h in handles)
        {
            result = CombineDependencies(result, h);
        }

        return result;
    }

    public static void CompleteAll(ReadOnlySpan<JobHandle> handles)
    {
        foreach (var h in handles)
        {
            h.Complete();
        }
    }

    public bool Equals(JobHandle other) => ReferenceEquals(Node, other.Node) && Version == other.Version;

    public override bool Equals(object? obj) => obj is JobHandle o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(Node, Version);

    public static bool operator ==(JobHandle a, JobHandle b) => a.Equals(b);

    public static bool operator !=(JobHandle a, JobHandle b) => !a.Equals(b);
}
