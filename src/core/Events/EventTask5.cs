namespace Vantor.Core;

/// <summary>A queued event with 5 arguments; pooled.</summary>
public sealed class EventTask<T1, T2, T3, T4, T5> : EventTask
{
    public T1 Arg1 = default!;

    public T2 Arg2 = default!;

    public T3 Arg3 = default!;

    public T4 Arg4 = default!;

    public T5 Arg5 = default!;

    protected override void Invoke(Delegate handler) => ((Action<T1, T2, T3, T4, T5>)handler)(Arg1, Arg2, Arg3, Arg4, Arg5);

    protected override void ClearArguments()
    {
        Arg1 = default!;
        Arg2 = default!;
        Arg3 = default!;
        Arg4 = default!;
        Arg5 = default!;
    }

    private protected override void ReturnToPool() => EventTaskPool<EventTask<T1, T2, T3, T4, T5>>.Free(this);
}
