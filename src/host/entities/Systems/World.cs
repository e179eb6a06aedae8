using Host.Entities.Jobs;

namespace Host.Entities;

/// <summary>
/// Entities, their systems and the job scheduler the systems use. <see cref="Update"/> runs one
/// frame: the simulation phase, then the presentation phase.
/// </summary>
public sealed class World : IDisposable
{
    private readonly Dictionary<Type, ComponentSystemBase> _systemsByType = [];
    private readonly List<ComponentSystemBase> _systems = [];

    public World(string name, JobScheduler? scheduler = null)
    {
        Name = name;
        Scheduler = scheduler ?? JobScheduler.Shared;
        EntityManager = new EntityManager(this);
    }

    /// <summary>The world the engine's frame loop updates; set by whoever creates it.</summary>
    public static World? Default { get; set; }

    public string Name { get; }

    public JobScheduler Scheduler { get; }

    public EntityManager EntityManager { get; }

    public TimeData Time { get; private set; }

    public bool IsCreated { get; private set; } = true;

    public IReadOnlyList<ComponentSystemBase> Systems => _systems;

    public void SetTime(TimeData time) => Time = time;

    public T CreateSystem<T>()
        where T : ComponentSystemBase, new()
        => (T)AddSystem(new T());

    public ComponentSystemBase CreateSystem(Type type)
    {
        if (!typeof(ComponentSystemBase).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete system type");
        }

        return AddSystem((ComponentSystemBase)Activator.CreateInstance(type)!);
    }

    /// <summary>Registers a constructed system and runs its creation.</summary>
    public ComponentSystemBase AddSystem(ComponentSystemBase system)
    {
        var type = system.GetType();
        if (_systemsByType.ContainsKey(type))
        {
            throw new InvalidOperationException($"world \"{Name}\" already has a {type.Name}");
        }

        _systemsByType[type] = system;
        _systems.Add(system);
        system.Create(this);
        return system;
    }

    public T GetOrCreateSystem<T>()
        where T : ComponentSystemBase, new()
        => GetExistingSystem<T>() ?? CreateSystem<T>();

    public ComponentSystemBase GetOrCreateSystem(Type type) => GetExistingSystem(type) ?? CreateSystem(type);

    public T? GetExistingSystem<T>()
        where T : ComponentSystemBase
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public ComponentSystemBase? GetExistingSystem(Type type) => _systemsByType.GetValueOrDefault(type);

    public void DestroySystem(ComponentSystemBase system)
    {
        if (!_systemsByType.Remove(system.GetType()))
        {
            return;
        }

        _systems.Remove(system);
        foreach (var s in _systems)
        {
            if (s is ComponentSystemGroup group)
            {
                group.RemoveSystemFromUpdateList(system);
            }
        }

        EntityManager.CompleteAllJobs();
        system.Destroy();
    }

    /// <summary>One frame: the simulation phase, then the presentation phase.</summary>
    public void Update()
    {
        GetExistingSystem<SimulationSystemGroup>()?.Update();
        GetExistingSystem<PresentationSystemGroup>()?.Update();
    }

    public void Dispose()
    {
        if (!IsCreated)
        {
            return;
        }

        IsCreated = false;
        EntityManager.CompleteAllJobs();
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            _systems[i].Destroy();
        }

        _systems.Clear();
        _systemsByType.Clear();
        EntityManager.Dispose();
        if (ReferenceEquals(Default, this))
        {
            Default = null;
        }
    }

    public override string ToString() => $"World({Name})";
}
