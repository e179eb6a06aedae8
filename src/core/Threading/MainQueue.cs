using Host.Engine;

namespace Vantor.Util;

/// <summary>
/// Actions that platform threads post for the main thread. The queue lives on the single scene
/// object "MainQueue" (kept across scene loads, made by the first post, which must come from the
/// main thread); every frame its update runs all queued actions in the order posted, also those
/// posted while it drains.
/// </summary>
public sealed class MainQueue : Behaviour
{
    public const string ObjectName = "MainQueue";

    private static readonly object Gate = new();
    private static readonly Queue<Action> Pending = new();
    private static MainQueue? _instance;

    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Pending.Count;
            }
        }
    }

    /// <summary>Puts the action at the end of the queue; null is ignored (but still makes the scene object).</summary>
    public static void Post(Action? action)
    {
        EnsureInstance();
        if (action is null)
        {
            return;
        }

        lock (Gate)
        {
            Pending.Enqueue(action);
        }
    }

    /// <summary>Runs queued actions until the queue is empty; the scene object calls it every frame.</summary>
    public static void RunPending()
    {
        while (true)
        {
            Action? action;
            lock (Gate)
            {
                if (!Pending.TryDequeue(out action))
                {
                    return;
                }
            }

            // Not under the lock, so the action may post again.
            action();
        }
    }

    /// <summary>Drops every queued action (tests).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Pending.Clear();
        }
    }

    protected override void Update() => RunPending();

    protected override void OnDestroy()
    {
        Interlocked.CompareExchange(ref _instance, null, this);
    }

    private static void EnsureInstance()
    {
        var current = Volatile.Read(ref _instance);
        if (current is not null && !current.isDestroyed)
        {
            return;
        }

        lock (Gate)
        {
            if (_instance is not null && !_instance.isDestroyed)
            {
                return;
            }

            var host = new GameObject(ObjectName);
            GameObject.DontDestroyOnLoad(host);
            _instance = host.AddComponent<MainQueue>();
        }
    }
}
