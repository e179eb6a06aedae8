using System.Reflection;

namespace Host.Entities;

/// <summary>
/// Builds a world the way the engine does at start-up: the two phase groups, the framework's own
/// systems, and every given system placed into the group its <see cref="UpdateInGroupAttribute"/> names.
/// </summary>
public static class DefaultWorldInitialization
{
    /// <summary>The framework systems every default world has.</summary>
    public static IReadOnlyList<Type> FrameworkSystemTypes { get; } =
    [
        typeof(Transforms.TransformSystemGroup),
        typeof(Transforms.TRSToLocalToWorldSystem),
        typeof(Transforms.TRSToLocalToParentSystem),
        typeof(Transforms.LocalToParentSystem),
        typeof(Transforms.RenderBoundsUpdateSystem),
        typeof(EndSimulationEntityCommandBufferSystem),
        typeof(Rendering.RenderMeshSystem),
    ];

    public static World Initialize(string name, IEnumerable<Type> systemTypes, Jobs.JobScheduler? scheduler = null)
    {
        var world = new World(name, scheduler);
        AddSystemsToRootLevelSystemGroups(world, FrameworkSystemTypes.Concat(systemTypes));
        return world;
    }

    /// <summary>Every concrete system type of the assemblies that is not marked <see cref="DisableAutoCreationAttribute"/>.</summary>
    public static IEnumerable<Type> GetAllSystemTypes(params Assembly[] assemblies) =>
        assemblies.SelectMany(a => a.GetTypes())
            .Where(t => typeof(ComponentSystemBase).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .Where(t => t.GetCustomAttribute<DisableAutoCreationAttribute>() == null)
            .Where(t => t != typeof(SimulationSystemGroup) && t != typeof(PresentationSystemGroup));

    /// <summary>Creates the systems (in the given order) and their groups, then sorts every group.</summary>
    public static void AddSystemsToRootLevelSystemGroups(World world, IEnumerable<Type> systemTypes)
    {
        var simulation = world.GetOrCreateSystem<SimulationSystemGroup>();
        world.GetOrCreateSystem<PresentationSystemGroup>();
        var placed = new HashSet<Type> { typeof(SimulationSystemGroup), typeof(PresentationSystemGroup) };
        foreach (var type in systemTypes.Distinct())
        {
            Place(world, type, placed, simulation);
        }

        foreach (var system in world.Systems)
        {
            if (system is ComponentSystemGroup group)
            {
                group.SortSystemUpdateList();
            }
        }
    }

    private static void Place(World world, Type type, HashSet<Type> placed, ComponentSystemGroup simulation)
    {
        if (!placed.Add(type))
        {
            return;
        }

        var system = world.GetOrCreateSystem(type);
        var groupType = type.GetCustomAttribute<UpdateInGroupAttribute>(true)?.GroupType;
        ComponentSystemGroup group;
        if (groupType == null)
        {
            group = simulation;
        }
        else
        {
            Place(world, groupType, placed, simulation);
            group = world.GetExistingSystem(groupType) as ComponentSystemGroup
                ?? throw new InvalidOperationException($"{type.Name} is placed in {groupType.Name}, which is not a system group");
        }

        group.AddSystemToUpdateList(system);
    }
}
