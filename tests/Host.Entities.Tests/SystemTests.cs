using Host.Engine;
using Host.Entities.Jobs;

namespace Host.Entities.Tests;

public class SystemTests
{
    internal static readonly List<string> Log = [];

    [Fact]
    public void Groups_order_members_by_their_rules_and_keep_added_order_otherwise()
    {
        using var w = new TestWorld(1);
        DefaultWorldInitialization.AddSystemsToRootLevelSystemGroups(w.World, [typeof(EndSimulationEntityCommandBufferSystem), typeof(LastSystem), typeof(CSystem), typeof(BSystem), typeof(ASystem), typeof(FreeSystem)]);
        var group = w.World.GetExistingSystem<OrderGroup>()!;
        Assert.Equal(["BSystem", "ASystem", "CSystem", "FreeSystem", "LastSystem"], group.Systems.Select(s => s.GetType().Name));
        var sim = w.World.GetExistingSystem<SimulationSystemGroup>()!;
        Assert.IsType<EndSimulationEntityCommandBufferSystem>(sim.Systems[^1]);
    }

    [Fact]
    public void A_rule_cycle_is_logged_and_the_members_still_run()
    {
        using var w = new TestWorld(1);
        using var capture = EngineLog.Capture();
        DefaultWorldInitialization.AddSystemsToRootLevelSystemGroups(w.World, [typeof(CycleA), typeof(CycleB)]);
        Assert.True(capture.Contains(LogLevel.Error, "form a cycle"));
        Assert.Equal(2, w.World.GetExistingSystem<CycleGroup>()!.Systems.Count);
    }

    [Fact]
    public void Systems_with_queries_run_only_while_they_match_and_stop_with_their_group()
    {
        using var w = new TestWorld(1);
        DefaultWorldInitialization.AddSystemsToRootLevelSystemGroups(w.World, [typeof(CountingSystem), typeof(NoQuerySystem)]);
        var counting = w.World.GetExistingSystem<CountingSystem>()!;
        var noQuery = w.World.GetExistingSystem<NoQuerySystem>()!;
        var group = w.World.GetExistingSystem<CountingGroup>()!;

        w.World.Update();
        Assert.Equal(0, counting.Updates);
        Assert.Equal(1, noQuery.Updates);

        w.Manager.CreateEntity(typeof(Health));
        w.World.Update();
        Assert.Equal(1, counting.Updates);
        Assert.True(counting.IsRunning);

        group.Enabled = false;
        w.World.Update();
        Assert.Equal(1, counting.Updates);
        Assert.Equal(1, counting.Stops);

        group.Enabled = true;
        counting.Enabled = false;
        w.World.Update();
        Assert.Equal(1, counting.Updates);
        Assert.Equal(3, noQuery.Updates);
    }

    [Fact]
    public void Systems_are_found_or_made_by_type()
    {
        using var w = new TestWorld(1);
        Assert.Null(w.World.GetExistingSystem<CountingSystem>());
        var s = w.World.GetOrCreateSystem<CountingSystem>();
        Assert.Same(s, w.World.GetOrCreateSystem(typeof(CountingSystem)));
        Assert.Same(s, w.World.GetExistingSystem<CountingSystem>());
    }

    [Fact]
    public void Changes_queued_during_the_frame_appear_at_the_end_of_the_simulation_phase_in_buffer_order()
    {
        using var w = new TestWorld(4);
        DefaultWorldInitialization.AddSystemsToRootLevelSystemGroups(w.World, [typeof(EndSimulationEntityCommandBufferSystem), typeof(EarlyWriter), typeof(LateWriter), typeof(SeenInPresentation)]);
        var e = w.Manager.CreateEntity(typeof(Health));
        w.World.Update();
        Assert.Equal(2, w.Manager.GetComponentData<Health>(e).Value);
        Assert.Equal(2, w.World.GetExistingSystem<SeenInPresentation>()!.LastSeen);
        Assert.True(w.Manager.HasComponent<Frozen>(e));
    }

    [Fact]
    public void Job_systems_chain_their_jobs_in_update_order()
    {
        using var w = new TestWorld(8);
        DefaultWorldInitialization.AddSystemsToRootLevelSystemGroups(w.World, [typeof(DoubleJobSystem), typeof(AddOneJobSystem)]);
        var arch = w.Manager.CreateArchetype(typeof(Health));
        using var entities = w.Manager.CreateEntity(arch, 10_000, Collections.Allocator.Temp);
        w.World.Update();
        w.World.Update();

        // Each frame: v = 2v, then v = v + 1.
        Assert.All(entities.ToArray(), e => Assert.Equal(3, w.Manager.GetComponentData<Health>(e).Value));
    }

    [Fact]
    public void Entities_ForEach_visits_matches_in_place_and_defers_structural_changes()
    {
        using var w = new TestWorld(1);
        DefaultWorldInitialization.AddSystemsToRootLevelSystemGroups(w.World, [typeof(ForEachSystem)]);
        var em = w.Manager;
        var a = em.CreateEntity(typeof(Health), typeof(Velocity));
        var b = em.CreateEntity(typeof(Health), typeof(Velocity), typeof(Frozen));
        em.CreateEntity(typeof(Velocity));
        w.World.Update();

        var system = w.World.GetExistingSystem<ForEachSystem>()!;
        Assert.Equal(1, em.GetComponentData<Health>(a).Value);
        Assert.Equal(0, em.GetComponentData<Health>(b).Value);
        Assert.True(em.HasComponent<Frozen>(a));
        Assert.Equal(2, system.Seen);
        Assert.Contains("PostUpdateCommands", system.RefusedMessage);
    }

    [Fact]
    public void ForEach_of_every_shape_visits_each_entity_once_across_chunks_tags_included()
    {
        using var w = new TestWorld(1);
        var system = w.World.GetOrCreateSystem<ShapesSystem>();
        var em = w.Manager;
        var entities = new Entity[1200];
        em.CreateEntity(em.CreateArchetype(typeof(Health), typeof(Velocity), typeof(Frozen)), entities);
        system.Update();

        foreach (var e in entities)
        {
            // 1 + 10 + 100 from the plain shapes; the entity shapes add the entity's index each time.
            Assert.Equal(111 + (3 * e.Index), em.GetComponentData<Health>(e).Value);
            Assert.Equal(em.GetComponentData<Health>(e).Value, em.GetComponentData<Velocity>(e).Value.x);
        }
    }

    public sealed class ShapesSystem : ComponentSystem
    {
        protected override void OnUpdate()
        {
            Entities.ForEach((ref Health h) => h.Value += 1);
            Entities.ForEach((Entity e, ref Health h) => h.Value += e.Index);
            Entities.ForEach((ref Frozen f, ref Health h) => h.Value += 10);
            Entities.ForEach((Entity e, ref Health h, ref Frozen f) => h.Value += e.Index);
            Entities.ForEach((ref Health h, ref Frozen f, ref Velocity v) => h.Value += 100);
            Entities.ForEach((Entity e, ref Frozen f, ref Health h, ref Velocity v) =>
            {
                h.Value += e.Index;
                v.Value.x = h.Value;
            });
        }
    }

    public sealed class ForEachSystem : ComponentSystem
    {
        public int Seen { get; private set; }

        public string RefusedMessage { get; private set; } = string.Empty;

        protected override void OnUpdate()
        {
            Entities.WithNone<Frozen>().ForEach((Entity e, ref Health h, ref Velocity v) =>
            {
                h.Value++;
                PostUpdateCommands.AddComponent<Frozen>(e);
                try
                {
                    EntityManager.AddComponent<Position>(e);
                }
                catch (InvalidOperationException refused)
                {
                    RefusedMessage = refused.Message;
                }
            });
            Seen = 0;
            Entities.WithAll<Health>().ForEach((Entity e) => Seen++);
        }
    }

    public sealed class OrderGroup : ComponentSystemGroup
    {
    }

    [UpdateInGroup(typeof(OrderGroup))]
    [UpdateAfter(typeof(BSystem))]
    public sealed class ASystem : ComponentSystem
    {
        protected override void OnUpdate()
        {
        }
    }

    [UpdateInGroup(typeof(OrderGroup))]
    public sealed class BSystem : ComponentSystem
    {
        protected override void OnUpdate()
        {
        }
    }

    [UpdateInGroup(typeof(OrderGroup))]
    [UpdateAfter(typeof(ASystem))]
    [UpdateBefore(typeof(FreeSystem))]
    public sealed class CSystem : ComponentSystem
    {
        protected override void OnUpdate()
        {
        }
    }

    [UpdateInGroup(typeof(OrderGroup))]
    public sealed class FreeSystem : ComponentSystem
    {
        protected override void OnUpdate()
        {
        }
    }

    [UpdateInGroup(typeof(OrderGroup), OrderLast = true)]
    public sealed class LastSystem : ComponentSystem
    {
        protected override void OnUpdate()
        {
        }
    }

    public sealed class CycleGroup : ComponentSystemGroup
    {
    }

    [UpdateInGroup(typeof(CycleGroup))]
    [UpdateAfter(typeof(CycleB))]
    public sealed class CycleA : ComponentSystem
    {
        protected override void OnUpdate()
        {
        }
    }

    [UpdateInGroup(typeof(CycleGroup))]
    [UpdateAfter(typeof(CycleA))]
    public sealed class CycleB : ComponentSystem
    {
        protected override void OnUpdate()
        {
        }
    }

    public sealed class CountingGroup : ComponentSystemGroup
    {
    }

    [UpdateInGroup(typeof(CountingGroup))]
    public sealed class CountingSystem : ComponentSystem
    {
        public int Updates { get; private set; }

        public int Stops { get; private set; }

        protected override void OnCreate() => GetEntityQuery(typeof(Health));

        protected override void OnUpdate() => Updates++;

        protected override void OnStopRunning() => Stops++;
    }

    [UpdateInGroup(typeof(CountingGroup))]
    public sealed class NoQuerySystem : ComponentSystem
    {
        public int Updates { get; private set; }

        protected override void OnUpdate() => Updates++;
    }

    public sealed class EarlyWriter : ComponentSystem
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(Health));

        protected override void OnUpdate()
        {
            var ecb = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>().CreateCommandBuffer();
            using var entities = _query.ToEntityArray(Collections.Allocator.Temp);
            foreach (var e in entities)
            {
                ecb.SetComponent(e, new Health { Value = 1 });
                ecb.AddComponent<Frozen>(e);
            }
        }
    }

    [UpdateAfter(typeof(EarlyWriter))]
    public sealed class LateWriter : ComponentSystem
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(Health));

        protected override void OnUpdate()
        {
            var ecb = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>().CreateCommandBuffer();
            using var entities = _query.ToEntityArray(Collections.Allocator.Temp);
            foreach (var e in entities)
            {
                // Not yet applied: the earlier buffer plays back at the end of the phase.
                Assert.Equal(0, EntityManager.GetComponentData<Health>(e).Value);
                ecb.SetComponent(e, new Health { Value = 2 });
            }
        }
    }

    [UpdateInGroup(typeof(PresentationSystemGroup))]
    public sealed class SeenInPresentation : ComponentSystem
    {
        public int LastSeen { get; private set; } = -1;

        protected override void OnCreate() => GetEntityQuery(typeof(Health));

        protected override void OnUpdate()
        {
            using var values = EntityQueries[0].ToComponentDataArray<Health>(Collections.Allocator.Temp);
            LastSeen = values[0].Value;
        }
    }

    public sealed class DoubleJobSystem : JobComponentSystem
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(Health));

        protected override JobHandle OnUpdate(JobHandle inputDeps) =>
            new MapJob { Health = GetComponentTypeHandle<Health>(), Multiply = 2 }.Schedule(_query, inputDeps);
    }

    [UpdateAfter(typeof(DoubleJobSystem))]
    public sealed class AddOneJobSystem : JobComponentSystem
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(Health));

        protected override JobHandle OnUpdate(JobHandle inputDeps) =>
            new MapJob { Health = GetComponentTypeHandle<Health>(), Multiply = 1, Add = 1 }.Schedule(_query, inputDeps);
    }

    private struct MapJob : IJobChunk
    {
        public ComponentTypeHandle<Health> Health;
        public int Multiply;
        public int Add;

        public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var health = chunk.GetNativeArray(Health);
            for (int i = 0; i < chunk.Count; i++)
            {
                health[i].Value = (health[i].Value * Multiply) + Add;
            }
        }
    }
}
