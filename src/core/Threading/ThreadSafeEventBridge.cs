using System.Collections.Concurrent;
using Vantor.Entities;

namespace Vantor.Core;

/// <summary>
/// Typed event queues that jobs and worker threads fill and the main thread runs at the end of
/// the battle world's tick.
/// </summary>
public static class ThreadSafeEventBridge
{
    private static readonly ConcurrentDictionary<string, IEventQueue> Queues = new(StringComparer.Ordinal);
    private static readonly Lock RegistrationLock = new();

    // The queues in registration order, copied on each registration, so a flush walks them without allocating.
    private static IEventQueue[] _flushList = [];

    /// <summary>The world handed to every event's Execute; the battle world sets itself when built.</summary>
#pragma warning disable CA2211 // the field's name and form are what the battle code sets
    public static TWorld? _world;
#pragma warning restore CA2211

    /// <summary>Creates the queue of <typeparamref name="T"/> under its key; a key registered twice keeps its first queue.</summary>
    public static void InitializeEventType<T>()
        where T : struct, IThreadSafeEventCache
    {
        lock (RegistrationLock)
        {
            var queue = new EventQueue<T>();
            if (Queues.TryAdd(default(T).Key(), queue))
            {
                _flushList = [.. _flushList, queue];
            }
        }
    }

    /// <summary>Queues the event; callable from any thread.</summary>
    public static void Enqueue<T>(T ev)
        where T : struct, IThreadSafeEventCache
    {
        var key = ev.Key();
        if (Queues.TryGetValue(key, out var queue) && queue is EventQueue<T> typed)
        {
            typed.Items.Enqueue(ev);
            return;
        }

        TDebug.LogWarning($"initialize type:{key} before use");
    }

    /// <summary>Main thread: runs every queued event until the queues are empty; no order across types.</summary>
    public static void Flush()
    {
        var world = _world;
        var queues = Volatile.Read(ref _flushList);
        for (int i = 0; i < queues.Length; i++)
        {
            queues[i].Run(world);
        }
    }

    /// <summary>Removes all registrations and drops queued events.</summary>
    public static void Dispose()
    {
        lock (RegistrationLock)
        {
            Queues.Clear();
            _flushList = [];
        }
    }

    private interface IEventQueue
    {
        void Run(TWorld? world);
    }

    private sealed class EventQueue<T> : IEventQueue
        where T : struct, IThreadSafeEventCache
    {
        public ConcurrentQueue<T> Items { get; } = new();

        public void Run(TWorld? world)
        {
            while (Items.TryDequeue(out var ev))
            {
                ev.Execute(world!);
            }
        }
    }
}
