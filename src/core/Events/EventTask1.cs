namespace Vantor.Core;

/// <summary>A queued event with 1 argument; pooled.</summary>
public sealed class EventTask<T1> : EventTask
{
    public T1 Arg1 = default!;

    protected override void Invoke(Delegate handler) => ((Action<T1>)handler)(Arg1);

    protected override void ClearArguments()
    {
        Arg1 = default!;
    }

    private protected override void ReturnToPool() => EventTaskPool<EventTask<T1>>.Free(this);
}
