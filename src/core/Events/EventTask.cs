namespace Vantor.Core;

/// <summary>
/// An event queued on an <see cref="EventTable"/>: the handlers found when it was sent, its
/// arguments and its remaining delay. Tasks come from their thread's pool and go back after they run.
/// </summary>
public abstract class EventTask
{
    private Delegate[] _handlers = [];

    public string Name { get; private set; } = string.Empty;

    public float Remaining { get; internal set; }

    internal void Prepare(string name, Delegate[] handlers, float delay)
    {
        Name = name;
        _handlers = handlers;
        Remaining = delay;
    }

    internal void Run()
    {
        foreach (var handler in _handlers)
        {
            Invoke(handler);
        }
    }

    /// <summary>Drops the references the task holds and returns it to the pool.</summary>
    internal void Release()
    {
        _handlers = [];
        ClearArguments();
        ReturnToPool();
    }

    protected abstract void Invoke(Delegate handler);

    protected abstract void ClearArguments();

    private protected abstract void ReturnToPool();
}
