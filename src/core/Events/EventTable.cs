using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantor.Core;

/// <summary>
/// Handlers keyed by event name and argument types; several under one key run in registration
/// order. Immediate sends run the handlers at once. Other sends look the handlers up when sent and
/// queue a pooled task that runs them at the table's dispatch once its delay has dropped below 0.
/// Not safe between threads: a table belongs to the thread that owns its world.
/// </summary>
public sealed partial class EventTable
{
    // Handler arrays are replaced, never changed in place, so a queued task or a running send
    // keeps the set it started with.
    private readonly Dictionary<EventKey, Delegate[]> _handlers = new(EventKeyComparer.Instance);
    private readonly List<EventTask?> _tasks = [];

    // _tasks.Count kept on the table itself: every entity's table is asked every frame, and most
    // are empty, so the question costs no trip to the list.
    private int _taskSlots;

    // Handler arrays made before, by the array they were made from and the handler added or
    // removed. A pooled owner registers the same handlers in the same order every life, so once
    // warm its registrations make no arrays; sharing is safe as arrays never change.
    private readonly Dictionary<HandlerStep, Delegate[]> _madeArrays = new(HandlerStepComparer.Instance);
    private int _clearCount;
    private int _dispatchDepth;

    public int QueuedCount
    {
        get
        {
            int count = 0;
            foreach (var task in _tasks)
            {
                if (task is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void SendEvent(string name) => SendEvent(name, 0f);

    /// <summary>
    /// One dispatch: every queued task's delay drops by the step and those below 0 run, oldest
    /// first. Tasks queued by a handler during the dispatch are ticked in it too, after the others.
    /// A handler that throws is logged and the dispatch goes on.
    /// </summary>
    public void Tick(float deltaTime)
    {
        // Most tables of most entities have nothing queued in most frames: small enough to inline.
        if (_taskSlots != 0)
        {
            Dispatch(deltaTime);
        }
    }

    private void Dispatch(float deltaTime)
    {
        // A handler may dispatch the same table again (an entity destroyed by its own event
        // flushes its table): only the outermost dispatch compacts the task list.
        bool outermost = _dispatchDepth == 0;
        int clears = _clearCount;
        _dispatchDepth++;
        try
        {
            int write = 0;
            for (int read = 0; read < _tasks.Count; read++)
            {
                var task = _tasks[read];
                if (task is null)
                {
                    continue;
                }

                task.Remaining -= deltaTime;
                if (task.Remaining < 0f)
                {
                    _tasks[read] = null;
                    try
                    {
                        task.Run();
                    }
                    catch (Exception exception)
                    {
                        TDebug.LogError($"event \"{task.Name}\" handler failed: {exception}");
                    }

                    task.Release();
                    if (clears != _clearCount)
                    {
                        // A handler cleared the table; what it queued afterwards waits for the next dispatch.
                        return;
                    }
                }
                else if (outermost)
                {
                    if (write != read)
                    {
                        _tasks[write] = task;
                        _tasks[read] = null;
                    }

                    write++;
                }
            }

            if (outermost)
            {
                _tasks.RemoveRange(write, _tasks.Count - write);
                _taskSlots = _tasks.Count;
            }
        }
        finally
        {
            _dispatchDepth--;
        }
    }

    /// <summary>A dispatch with the largest step: every queued task runs.</summary>
    public void Flush() => Tick(float.MaxValue);

    /// <summary>Drops all handlers and all queued tasks.</summary>
    public void Clear()
    {
        _handlers.Clear();
        _clearCount++;

        // Releasing a task only returns it to its pool; no handler runs, so the list holds still.
        for (int i = 0; i < _tasks.Count; i++)
        {
            _tasks[i]?.Release();
        }

        _tasks.Clear();
        _taskSlots = 0;
    }

    public bool HasHandler(string name, Type handlerType) => _handlers.ContainsKey(new EventKey(name, handlerType));

    private void AddHandler(string name, Type handlerType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(handler);
        // One look-up: the slot is written in place, whether it was there or is new.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_handlers, new EventKey(name, handlerType), out _);
        var existing = slot;
        var step = new HandlerStep(existing, handler, true);
        if (!_madeArrays.TryGetValue(step, out var next))
        {
            next = existing is null ? [handler] : [.. existing, handler];
            Remember(step, next);
        }

        slot = next;
    }

    private void RemoveHandler(string name, Type handlerType, Delegate handler)
    {
        var key = new EventKey(name, handlerType);
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_handlers, key);
        if (Unsafe.IsNullRef(ref slot))
        {
            return;
        }

        var existing = slot;
        int index = Array.IndexOf(existing, handler);
        if (index < 0)
        {
            return;
        }

        if (existing.Length == 1)
        {
            _handlers.Remove(key);
            return;
        }

        var step = new HandlerStep(existing, handler, false);
        if (!_madeArrays.TryGetValue(step, out var next))
        {
            next = new Delegate[existing.Length - 1];
            Array.Copy(existing, 0, next, 0, index);
            Array.Copy(existing, index + 1, next, index, next.Length - index);
            Remember(step, next);
        }

        slot = next;
    }

    private void Remember(HandlerStep step, Delegate[] made)
    {
        // Handlers made afresh for every registration would never be asked for again: a bound keeps them from piling up.
        if (_madeArrays.Count >= MadeArraysLimit)
        {
            _madeArrays.Clear();
        }

        _madeArrays.Add(step, made);
    }

    private Delegate[]? Find(string name, Type handlerType) =>
        _handlers.GetValueOrDefault(new EventKey(name, handlerType));

    private void Enqueue(EventTask task, string name, Delegate[] handlers, float delay)
    {
        task.Prepare(name, handlers, delay);
        _tasks.Add(task);
        _taskSlots = _tasks.Count;
    }

    private const int MadeArraysLimit = 256;

    private readonly record struct EventKey(string Name, Type HandlerType);

    /// <summary>
    /// Event names are short constants that differ in their length and their ends: hashing those
    /// spares hashing every character at every registration. Equality still compares the whole name.
    /// </summary>
    private sealed class EventKeyComparer : IEqualityComparer<EventKey>
    {
        public static readonly EventKeyComparer Instance = new();

        public bool Equals(EventKey x, EventKey y) =>
            ReferenceEquals(x.HandlerType, y.HandlerType) && string.Equals(x.Name, y.Name, StringComparison.Ordinal);

        public int GetHashCode(EventKey key)
        {
            string? name = key.Name;
            if (name is null)
            {
                return RuntimeHelpers.GetHashCode(key.HandlerType);
            }

            int length = name.Length;
            int ends = length == 0 ? 0 : name[0] | (name[length / 2] << 8) | (name[length - 1] << 16);
            int tail = length >= 4 ? name[length - 2] | (name[length - 3] << 8) | (name[length - 4] << 16) : 0;
            return HashCode.Combine(length, ends, tail, RuntimeHelpers.GetHashCode(key.HandlerType));
        }
    }

    private readonly record struct HandlerStep(Delegate[]? From, Delegate Handler, bool Added);

    /// <summary>By reference: an equal but other delegate only misses and makes its array anew.</summary>
    private sealed class HandlerStepComparer : IEqualityComparer<HandlerStep>
    {
        public static readonly HandlerStepComparer Instance = new();

        public bool Equals(HandlerStep x, HandlerStep y) =>
            ReferenceEquals(x.From, y.From) && ReferenceEquals(x.Handler, y.Handler) && x.Added == y.Added;

        public int GetHashCode(HandlerStep step) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(step.From), RuntimeHelpers.GetHashCode(step.Handler), step.Added);
    }
}
