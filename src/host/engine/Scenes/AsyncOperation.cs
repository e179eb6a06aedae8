namespace Host.Engine;

/// <summary>Work that finishes in a later frame. Yield it from a routine to wait for it.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    public bool isDone { get; private set; }

    /// <summary>0 until the work is done, then 1.</summary>
    public float progress => isDone ? 1f : 0f;

    public override bool keepWaiting => !isDone;

    /// <summary>Raised when the work is done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (isDone)
            {
                value?.Invoke(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    private Action<AsyncOperation>? _completed;

    /// <summary>The routine doing the work: routines that yield the operation resume as soon as it ends.</summary>
    internal Coroutine? Work { get; set; }

    internal void Complete()
    {
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
