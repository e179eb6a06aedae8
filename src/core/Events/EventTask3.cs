namespace Vantor.Core;

/// <summary>A queued event with 3 arguments; pooled.</summary>
public sealed class EventTask<T1, T2, T3> : EventTask
{
    public T1 Arg1 = default!;

    public T2 Arg2 = default!;

    public T3 Arg3 = default!;

    protected override void Invoke(Delegate handler) => ((Action<T1, T2, T3>)handler)(Arg1, Arg2, Arg3);

    protected override void ClearArguments()
    {
        Arg1 = default!;
        Arg2 = default!;
        Arg3 = default!;
    }

    private protected override void ReturnToPool() => EventTaskPool<EventTask<T1, T2, T3>>.Free(this);
}
