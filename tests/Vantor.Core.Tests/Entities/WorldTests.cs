using Vantor.Entities;

namespace Vantor.Core.Tests.Entities;

public class WorldTests
{
    [Fact]
    public void A_frame_runs_hooks_updates_late_updates_and_groups_in_order_then_world_events()
    {
        var log = new List<string>();
        var world = new LoggingWorld(log);
        var first = TEntity.Create<LoggingEntity>(world, new TConstructorParam { Name = "first" });
        var second = TEntity.Create<LoggingEntity>(world, new TConstructorParam { Name = "second" });
        first.Log = second.Log = log;
        first.Event.Register("ping", () => log.Add("first event"));
        world.Event.Register("ping", () => log.Add("world event"));

        world.Tick(0.1f); // both start
        log.Clear();
        world.BroadcastEvent("ping", 0f);
        world.Tick(0.1f);

        Assert.Equal(
        [
            "before frame", "tick first", "tick second", "before late",
            "first event", "late first", "late second", "after late", "world event",
        ], log);
    }

    [Fact]
    public void Added_entities_get_an_id_at_once_and_join_at_the_next_update()
    {
        var world = new TWorld("w", 1);
        var entity = TEntity.Create<LoggingEntity>(world, new TConstructorParam());

        Assert.NotEqual(0u, entity.Id);
        Assert.Same(entity, world.GetEntity(entity.Id));
        Assert.Empty(world.GetEntities());
        Assert.Empty(world.GetEntities<LoggingEntity>());

        world.Tick(0.1f);
        Assert.Equal([entity], world.GetEntities());
        Assert.Equal([entity], world.GetEntities<LoggingEntity>());
        Assert.Empty(world.GetEntities<OtherEntity>());
        Assert.Equal(LiveObjectState.Running, entity.CurState);
    }

    [Fact]
    public void Destroyed_entities_leave_at_the_next_update_and_return_to_the_world_pool()
    {
        var world = new TWorld("w", 1);
        var entity = TEntity.Create<LoggingEntity>(world, new TConstructorParam { Tag = "enemy" });
        var component = entity.AddComponent<CountingComponent>();
        world.Tick(0.1f);
        Assert.Equal([entity], world.GetEntitiesWithTag("enemy"));

        entity.DestroyImmediate();
        Assert.Equal(LiveObjectState.Destroyed, component.CurState);
        Assert.Null(world.GetEntity(entity.Id));
        var reused = TEntity.Create<LoggingEntity>(world, new TConstructorParam());
        Assert.NotSame(entity, reused); // still held by the list until its next update

        world.Tick(0.1f);
        Assert.Equal([reused], world.GetEntities());
        Assert.Empty(world.GetEntitiesWithTag("enemy"));
        Assert.Same(entity, world.Pool.Alloc<LoggingEntity>());
        Assert.Same(component, world.Pool.Alloc<CountingComponent>());
    }

    [Fact]
    public void An_entity_destroyed_before_its_first_update_never_joins_the_world()
    {
        var world = new TWorld("w", 1);
        var entity = TEntity.Create<LoggingEntity>(world, new TConstructorParam { Tag = "enemy" });

        entity.DestroyImmediate();
        world.Tick(0.1f);

        Assert.Empty(world.GetEntities());
        Assert.Empty(world.GetEntities<LoggingEntity>());
        Assert.Empty(world.GetEntitiesWithTag("enemy"));
        Assert.Same(entity, world.Pool.Alloc<LoggingEntity>());
    }

    [Fact]
    public void Entity_destroy_runs_queued_events_first_then_waits_its_delay()
    {
        var world = new TWorld("w", 1);
        var entity = TEntity.Create<LoggingEntity>(world, new TConstructorParam());
        int heard = 0;
        entity.Event.Register("late", () => heard++);
        entity.Event.SendEvent("late", 10f);
        world.Tick(0.1f);

        entity.Destroy(0.15f);
        Assert.Equal(1, heard);
        world.Tick(0.1f);
        Assert.Equal(LiveObjectState.Running, entity.CurState);
        world.Tick(0.1f);
        Assert.Equal(LiveObjectState.Destroyed, entity.CurState);
    }

    [Fact]
    public void Components_start_with_their_entity_and_tick_in_the_order_added()
    {
        var world = new TWorld("w", 1);
        var entity = TEntity.Create<LoggingEntity>(world, new TConstructorParam());
        var log = new List<string>();
        var a = entity.AddComponent<CountingComponent>();
        var b = entity.AddComponent<OtherComponent>();
        a.Log = b.Log = log;

        Assert.Same(b, entity.GetComponent<OtherComponent>());
        Assert.Same(a, entity.GetComponent<CountingComponent>()); // OtherComponent derives from it, a comes first
        Assert.Same(entity, a.Owner);
        Assert.Same(entity, b.Owner);

        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.Equal(["start CountingComponent", "start OtherComponent", "tick CountingComponent", "tick OtherComponent"], log);

        a.DestroyImmediate();
        Assert.Same(b, entity.GetComponent<CountingComponent>());
    }

    [Fact]
    public void A_paused_ticker_grants_no_frame_and_no_event_time()
    {
        var world = new TWorld("w", 1);
        var entity = TEntity.Create<LoggingEntity>(world, new TConstructorParam());
        int heard = 0;
        world.Event.Register("later", () => heard++);
        world.Event.SendEvent("later", 0f);

        world.Ticker.Paused = true;
        world.Tick(0.1f);
        Assert.Equal(LiveObjectState.Inactive, entity.CurState);
        Assert.Equal(0, heard);

        world.Ticker.Paused = false;
        world.Tick(0.1f);
        Assert.Equal(1, heard);
        Assert.Equal(1, world.Ticker.FrameCount);
    }

    [Fact]
    public void World_destroy_destroys_every_entity_at_once()
    {
        var world = new THostWorld("w", 1);
        var running = TEntity.Create<LoggingEntity>(world, new TConstructorParam { Layer = "units" });
        world.Tick(0.1f);
        var waiting = TEntity.Create<LoggingEntity>(world, new TConstructorParam { Layer = "units" });
        Assert.Equal([running, waiting], world.GetLayerEntities("units"));

        world.Destroy();

        Assert.Equal(LiveObjectState.Destroyed, running.CurState);
        Assert.Equal(LiveObjectState.Destroyed, waiting.CurState);
        Assert.Empty(world.GetEntities());
        Assert.Empty(world.GetLayerEntities("units"));
    }

    [Fact]
    public void Late_ticks_reach_the_joined_components_that_have_one_and_stop_when_they_leave()
    {
        var log = new List<string>();
        var world = new TWorld("w", 1);
        var entity = TEntity.Create<TEntity>(world, new TConstructorParam());
        entity.AddComponent<CountingComponent>();
        var late = entity.AddComponent<LateComponent>();
        late.Log = log;
        entity.Event.Register("ping", () => log.Add("event"));
        entity.Event.SendEvent("ping", 0f);

        world.Tick(0.1f); // entity and components start; the entity's events still run
        world.Tick(0.1f);
        late.DestroyImmediate();
        world.Tick(0.1f);
        var again = entity.AddComponent<LateComponent>();
        again.Log = log;
        world.Tick(0.1f); // joins at this update, starts, and late-ticks in the same frame
        world.Tick(0.1f);

        Assert.Equal(["event", "late", "late", "late", "late"], log);
    }

    private sealed class LoggingWorld(List<string> log) : TWorld("logging", 1)
    {
        protected override void OnBeforeFrame(float deltaTime) => log.Add("before frame");

        protected override void OnBeforeLateUpdate(float deltaTime) => log.Add("before late");

        protected override void OnAfterLateUpdate(float deltaTime) => log.Add("after late");
    }

    private class LoggingEntity : TEntity
    {
        public List<string> Log { get; set; } = [];

        public override void Tick(float deltaTime) => Log.Add("tick " + Name);

        public override void LateTick(float deltaTime) => Log.Add("late " + Name);
    }

    private sealed class OtherEntity : LoggingEntity
    {
    }

    private class CountingComponent : TComponent
    {
        public List<string> Log { get; set; } = [];

        public override void Start() => Log.Add("start " + GetType().Name);

        public override void Tick(float deltaTime) => Log.Add("tick " + GetType().Name);
    }

    private sealed class OtherComponent : CountingComponent
    {
    }

    private sealed class LateComponent : TComponent
    {
        public List<string> Log { get; set; } = [];

        public override void LateTick(float deltaTime) => Log.Add("late");
    }
}
