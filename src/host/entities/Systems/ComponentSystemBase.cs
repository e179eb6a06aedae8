using System.Reflection;

namespace Host.Entities;

/// <summary>
/// A system of a world. It updates only while <see cref="Enabled"/> and, if it made queries,
/// while at least one of them matches an entity (unless it is marked <see cref="AlwaysUpdateSystemAttribute"/>).
/// </summary>
public abstract class ComponentSystemBase
{
    private readonly List<EntityQuery> _queries = [];
    private readonly List<EntityQuery> _required = [];
    private World? _world;
    private bool _alwaysUpdate;

    public World World => _world ?? throw new InvalidOperationException($"{GetType().Name} is not part of a world yet");

    public EntityManager EntityManager => World.EntityManager;

    public bool Enabled { get; set; } = true;

    /// <summary>True between the first update that ran and the update (or group switch-off) that stopped it.</summary>
    public bool IsRunning { get; private set; }

    public IReadOnlyList<EntityQuery> EntityQueries => _queries;

    /// <summary>The world's frame time.</summary>
    public TimeData Time => World.Time;

    internal void Create(World world)
    {
        _world = world;
        _alwaysUpdate = GetType().GetCustomAttribute<AlwaysUpdateSystemAttribute>(true) != null;
        OnCreate();
    }

    internal void Destroy()
    {
        if (IsRunning)
        {
            IsRunning = false;
            OnStopRunning();
        }

        OnDestroy();
        foreach (var q in _queries)
        {
            q.Dispose();
        }

        _queries.Clear();
    }

    /// <summary>Runs the system once if it should run now.</summary>
    public void Update()
    {
        if (Enabled && ShouldRunSystem())
        {
            if (!IsRunning)
            {
                IsRunning = true;
                OnStartRunning();
            }

            UpdateCore();
        }
        else
        {
            StopRunningIfRunning();
        }
    }

    internal void StopRunningIfRunning()
    {
        if (IsRunning)
        {
            IsRunning = false;
            OnStopRunning();
        }
    }

    public bool ShouldRunSystem()
    {
        if (_alwaysUpdate)
        {
            return true;
        }

        foreach (var q in _required)
        {
            if (q.IsEmptyIgnoreFilter)
            {
                return false;
            }
        }

        if (_required.Count > 0 || _queries.Count == 0)
        {
            return true;
        }

        foreach (var q in _queries)
        {
            if (!q.IsEmptyIgnoreFilter)
            {
                return true;
            }
        }

        return false;
    }

    private protected abstract void UpdateCore();

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnStartRunning()
    {
    }

    protected virtual void OnStopRunning()
    {
    }

    /// <summary>A query owned by this system; the system runs only while one of its queries matches.</summary>
    protected EntityQuery GetEntityQuery(params ComponentType[] all) => Track(EntityManager.CreateEntityQuery(all));

    protected EntityQuery GetEntityQuery(params EntityQueryDesc[] descs) => Track(EntityManager.CreateEntityQuery(descs));

    /// <summary>The system runs only while every required query matches something.</summary>
    protected void RequireForUpdate(EntityQuery query)
    {
        if (!_queries.Contains(query))
        {
            _queries.Add(query);
        }

        _required.Add(query);
    }

    private EntityQuery Track(EntityQuery query)
    {
        _queries.Add(query);
        return query;
    }

    protected ComponentTypeHandle<T> GetComponentTypeHandle<T>(bool isReadOnly = false)
        where T : unmanaged, IComponentData
        => new(isReadOnly);

    protected BufferTypeHandle<T> GetBufferTypeHandle<T>(bool isReadOnly = false)
        where T : unmanaged, IBufferElementData
        => new(isReadOnly);

    protected EntityTypeHandle GetEntityTypeHandle() => default;

    protected SharedComponentTypeHandle<T> GetSharedComponentTypeHandle<T>()
        where T : struct, ISharedComponentData, IEquatable<T>
        => EntityManager.GetSharedComponentTypeHandle<T>();

    protected ComponentDataFromEntity<T> GetComponentDataFromEntity<T>(bool isReadOnly = false)
        where T : unmanaged, IComponentData
        => EntityManager.GetComponentDataFromEntity<T>(isReadOnly);

    protected BufferFromEntity<T> GetBufferFromEntity<T>(bool isReadOnly = false)
        where T : unmanaged, IBufferElementData
        => EntityManager.GetBufferFromEntity<T>(isReadOnly);

    public override string ToString() => GetType().Name;
}
