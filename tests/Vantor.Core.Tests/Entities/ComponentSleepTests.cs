using Vantor.Entities;

namespace Vantor.Core.Tests.Entities;

public class ComponentSleepTests
{
    [Fact]
    public void A_sleeping_component_is_skipped_until_woken_also_by_an_earlier_tick_of_the_same_frame()
    {
        var (world, entity, log) = World();
        var alarm = entity.AddComponent<Alarm>();
        var dozer = entity.AddComponent<Dozer>();
        alarm.Log = dozer.Log = log;
        dozer.Idle = true;

        world.Tick(0.1f); // both start
        world.Tick(0.1f); // the dozer ticks once and falls asleep
        world.Tick(0.1f);
        alarm.Target = dozer;
        world.Tick(0.1f); // woken by the alarm's tick, it ticks in this frame
        world.Tick(0.1f);

        Assert.Equal(
        [
            "start Alarm", "start Dozer",
            "tick Alarm", "tick Dozer",
            "tick Alarm",
            "tick Alarm", "tick Dozer",
            "tick Alarm", "tick Dozer",
        ], log);
    }

    [Fact]
    public void A_sleeping_component_still_ends_after_its_destroy_delay()
    {
        var (world, entity, _) = World();
        var dozer = entity.AddComponent<Dozer>();
        dozer.Idle = true;
        world.Tick(0.1f);
        world.Tick(0.1f);

        dozer.Destroy(0.15f);
        world.Tick(0.1f);
        Assert.Equal(LiveObjectState.Running, dozer.CurState);
        world.Tick(0.1f);

        Assert.Equal(LiveObjectState.Destroyed, dozer.CurState);
        Assert.Null(entity.GetComponent<Dozer>());
    }

    [Fact]
    public void Sleep_before_the_start_is_not_heard_and_moved_slots_wake_everyone()
    {
        var (world, entity, log) = World();
        var first = entity.AddComponent<Dozer>();
        var dozer = entity.AddComponent<Dozer>();
        var last = entity.AddComponent<Alarm>();
        dozer.Log = last.Log = log;
        dozer.Idle = true;
        dozer.Doze(); // not yet started: its start must still run

        world.Tick(0.1f);
        world.Tick(0.1f); // asleep in the middle slot from here
        first.DestroyImmediate();
        world.Tick(0.1f); // the alarm moves into that slot and must not inherit the sleep
        world.Tick(0.1f);

        Assert.Equal(
        [
            "start Dozer", "start Alarm",
            "tick Dozer", "tick Alarm",
            "tick Dozer", "tick Alarm",
            "tick Alarm",
        ], log);
    }

    private static (TWorld World, TEntity Entity, List<string> Log) World()
    {
        var world = new TWorld("w", 1);
        return (world, TEntity.Create<TEntity>(world, new TConstructorParam()), []);
    }

    private class Dozer : TComponent
    {
        public List<string> Log { get; set; } = [];

        public bool Idle { get; set; }

        public override void Start() => Log.Add("start " + GetType().Name);

        public override void Tick(float deltaTime)
        {
            Log.Add("tick " + GetType().Name);
            if (Idle)
            {
                Sleep();
            }
        }

        public void Doze() => Sleep();

        public void Rouse()
        {
            Idle = false;
            Wake();
        }
    }

    private sealed class Alarm : TComponent
    {
        public List<string> Log { get; set; } = [];

        public Dozer? Target { get; set; }

        public override void Start() => Log.Add("start " + GetType().Name);

        public override void Tick(float deltaTime)
        {
            Log.Add("tick " + GetType().Name);
            Target?.Rouse();
        }
    }
}
