using System.Collections;

namespace Host.Engine;

/// <summary>A running routine. Yield it from another routine to wait until it ends (finished or stopped).</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly RoutineScheduler _scheduler;
    private List<Coroutine>? _waiters;

    internal Coroutine(RoutineScheduler scheduler, IEnumerator routine, Behaviour? owner, Coroutine? parent)
    {
        _scheduler = scheduler;
        Routine = routine;
        Owner = owner;
        Parent = parent;
    }

    /// <summary>True once the routine has run to its end, thrown, or been stopped.</summary>
    public bool isDone { get; private set; }

    public bool wasStopped { get; private set; }

    internal IEnumerator Routine { get; }

    internal Behaviour? Owner { get; }

    /// <summary>The routine that yielded this one's enumerator; it stops with it.</summary>
    internal Coroutine? Parent { get; }

    internal Coroutine? WaitingOn { get; set; }

    internal WaitKind Wait { get; set; }

    internal double WaitTarget { get; set; }

    internal CustomYieldInstruction? WaitCondition { get; set; }

    internal int NotBeforeFrame { get; set; }

    public void Stop() => _scheduler.Stop(this);

    internal void AddWaiter(Coroutine waiter) => (_waiters ??= []).Add(waiter);

    internal List<Coroutine>? TakeWaiters()
    {
        var waiters = _waiters;
        _waiters = null;
        return waiters;
    }

    internal void MarkDone(bool stopped)
    {
        isDone = true;
        wasStopped = stopped;
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Condition,
        Routine,
    }
}
