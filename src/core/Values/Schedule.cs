namespace Vantor.Core;

/// <summary>
/// Delayed callbacks ticked by their owner. Any thread may add; the owner's thread ticks. A
/// callback runs once the time since it was added exceeds its delay, in the order added.
/// </summary>
public sealed class Schedule
{
    private readonly object _gate = new();
    private readonly List<Entry> _entries = [];
    private readonly List<Action> _due = [];

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    public void Add(float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _entries.Add(new Entry(delay, action));
        }
    }

    public void Tick(float deltaTime)
    {
        lock (_gate)
        {
            int write = 0;
            for (int read = 0; read < _entries.Count; read++)
            {
                var entry = _entries[read];
                entry.Remaining -= deltaTime;
                if (entry.Remaining < 0f)
                {
                    _due.Add(entry.Action);
                }
                else
                {
                    _entries[write++] = entry;
                }
            }

            _entries.RemoveRange(write, _entries.Count - write);
        }

        // Callbacks run outside the lock so that they may add more.
        try
        {
            foreach (var action in _due)
            {
                action();
            }
        }
        finally
        {
            _due.Clear();
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    private struct Entry(float remaining, Action action)
    {
        public float Remaining = remaining;
        public readonly Action Action = action;
    }
}
