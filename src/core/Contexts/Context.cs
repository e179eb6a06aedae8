namespace Vantor.Core;

/// <summary>
/// A container of services looked up by type. One application context exists for the whole
/// process (made on first use); named contexts are registered and unregistered at once. Service
/// additions and removals take effect at the context's next tick.
/// </summary>
public class Context : IDisposable
{
    private static readonly object NamedGate = new();
    private static readonly Dictionary<string, Context> Named = [];
    private static readonly List<string> NamedOrder = [];

    // Rebuilt when a named context comes or goes, so ticking takes a snapshot without allocating.
    private static Context[] _tickOrder = [];
    private static Context _application = new();

    private readonly TDictionaryContainer<uint, ServiceBase> _services = new();
    private bool _disposed;

    public static Context ApplicationContext => Volatile.Read(ref _application);

    public bool IsDisposed => _disposed;

    public static Context GetApplicationContext() => ApplicationContext;

    /// <summary>Registers a named context at once; a name already present is an error.</summary>
    public static void AddContext(string name, Context context)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(context);
        lock (NamedGate)
        {
            if (!Named.TryAdd(name, context))
            {
                throw new InvalidOperationException($"context \"{name}\" is already registered");
            }

            NamedOrder.Add(name);
            RebuildTickOrder();
        }
    }

    /// <summary>The context registered under the name, or null (also for a null name, which scripts may pass).</summary>
    public static Context? GetContext(string? name)
    {
        if (name is null)
        {
            return null;
        }

        lock (NamedGate)
        {
            return Named.GetValueOrDefault(name);
        }
    }

    /// <summary>Unregisters a named context at once (it is not disposed).</summary>
    public static bool RemoveContext(string name)
    {
        lock (NamedGate)
        {
            if (!Named.Remove(name))
            {
                return false;
            }

            NamedOrder.Remove(name);
            RebuildTickOrder();
            return true;
        }
    }

    /// <summary>Once per frame: the application context, then every named context in the order they were added.</summary>
    public static void Tick(float deltaTime)
    {
        ApplicationContext.InternalTick(deltaTime);
        Context[] named;
        lock (NamedGate)
        {
            named = _tickOrder;
        }

        foreach (var context in named)
        {
            context.InternalTick(deltaTime);
        }
    }

    /// <summary>Called under <see cref="NamedGate"/>; the old array stays intact for a tick walking it.</summary>
    private static void RebuildTickOrder()
    {
        var order = new Context[NamedOrder.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = Named[NamedOrder[i]];
        }

        _tickOrder = order;
    }

    /// <summary>
    /// Disposes the application context and every named context and starts afresh, so tests do
    /// not see each other's services.
    /// </summary>
    public static void Reset()
    {
        Context[] named;
        lock (NamedGate)
        {
            named = [.. NamedOrder.Select(n => Named[n])];
            Named.Clear();
            NamedOrder.Clear();
            RebuildTickOrder();
        }

        foreach (var context in named)
        {
            context.Dispose();
        }

        Interlocked.Exchange(ref _application, new Context()).Dispose();
    }

    /// <summary>
    /// The first waiting service that is a <typeparamref name="T"/>, else the first registered one.
    /// Takes no lock: callers read while the containers do not change.
    /// </summary>
    public T? GetService<T>()
        where T : class => _services.Find<T>();

    /// <summary>Queues the service, wakes and enables it; it is ticked from the next tick.</summary>
    public T AddService<T>(T service)
        where T : ServiceBase
    {
        ArgumentNullException.ThrowIfNull(service);
        _services.Add(service.Id, service);
        service.Awake();
        service.Enable = true;
        return service;
    }

    /// <summary>Removes and destroys the service at the next tick.</summary>
    public void RemoveService(ServiceBase service)
    {
        ArgumentNullException.ThrowIfNull(service);
        _services.Remove(service.Id);
    }

    public void RemoveService<T>()
        where T : ServiceBase
    {
        var service = GetService<T>();
        if (service is not null)
        {
            RemoveService(service);
        }
    }

    public virtual void InternalTick(float deltaTime)
    {
        if (_disposed)
        {
            return;
        }

        _services.Update(deltaTime);
        _services.LateUpdate(deltaTime);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed)
        {
            return;
        }

        if (disposing)
        {
            _services.DestroyAll();
        }

        _disposed = true;
    }
}
