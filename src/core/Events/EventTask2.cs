namespace Vantor.Core;

/// <summary>A queued event with 2 arguments; pooled.</summary>
public sealed class EventTask<T1, T2> : EventTask
{
    public T1 Arg1 = default!;

    public T2 Arg2 = default!;

    protected override void Invoke(Delegate handler) => ((Action<T1, T2>)handler)(Arg1, Arg2);

    protected override void ClearArguments()
    {
        Arg1 = default!;
        Arg2 = default!;
    }

    private protected override void ReturnToPool() => EventTaskPool<EventTask<T1, T2>>.Free(this);
}
