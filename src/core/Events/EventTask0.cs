namespace Vantor.Core;

/// <summary>A queued event without arguments; pooled.</summary>
public sealed class EventTask0 : EventTask
{
    protected override void Invoke(Delegate handler) => ((Action)handler)();

    protected override void ClearArguments()
    {
    }

    private protected override void ReturnToPool() => EventTaskPool<EventTask0>.Free(this);
}
