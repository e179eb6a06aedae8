using Host.Engine;
using Host.Entities.Rendering;

namespace Quorvane.Battle;

/// <summary>
/// Starts the component-write probe: <see cref="Count"/> entities of <see cref="PersistenceData"/>
/// and <see cref="ModifyData"/> in the default world, whose probe system runs in its simulation
/// group, at 60 frames a second.
/// </summary>
public sealed class TestArchetypeChangeOverhead : Behaviour
{
    public int Count = 1000;

    private EntityArchetype _archetype;

    // At the first frame rather than on waking, so a count set after adding the behaviour holds.
    protected override void Start()
    {
        Application.targetFrameRate = 60;
        if (Host.Entities.World.Default is not { } world)
        {
            return;
        }

        var em = world.EntityManager;
        _archetype = em.CreateArchetype(ComponentType.ReadWrite<PersistenceData>(), ComponentType.ReadWrite<ModifyData>());
        for (int i = 0; i < Count; i++)
        {
            em.CreateEntity(_archetype);
        }

        // Worlds here are made from explicit lists; the probe joins the simulation on first use.
        if (world.GetExistingSystem<AddRemoveComponentSystem>() is null)
        {
            var system = world.CreateSystem<AddRemoveComponentSystem>();
            var group = world.GetOrCreateSystem<SimulationSystemGroup>();
            group.AddSystemToUpdateList(system);
            group.SortSystemUpdateList();
        }
    }
}
