using GameConfigData;
using Host.Entities.Mathematics;
using Quorvane.BattleLogic;
using Vantor.Core;
using Vantor.Entities;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class TimelineTests
{
    private sealed class Probe(float startTime, float duration, List<string> log, string name) : TimelineTaskBase
    {
        public Probe Init()
        {
            StartTime = startTime;
            Duration = duration;
            return this;
        }

        public override void Start() => log.Add(name + " start");

        public override void End() => log.Add(name + " end");
    }

    [Fact]
    public void Tasks_start_once_the_elapsed_time_before_the_tick_reaches_them_in_list_order()
    {
        var log = new List<string>();
        var worker = new TimelineWorker();
        worker.AddTimelineTask(new Probe(0f, 0f, log, "a").Init());
        worker.AddTimelineTask(new Probe(0.5f, 0f, log, "b").Init());
        worker.AddTimelineTask(new Probe(0.5f, 0f, log, "c").Init());
        worker.Start();

        var perTick = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            worker.Tick(0.3f);
            perTick.Add(string.Join(",", log));
            log.Clear();
        }

        Assert.Equal(["a start,a end", "", "b start,b end,c start,c end"], perTick);
        Assert.True(worker.IsCompleted);
    }

    [Fact]
    public void A_task_with_duration_ends_on_the_first_tick_at_or_past_its_end()
    {
        var log = new List<string>();
        var worker = new TimelineWorker();
        worker.AddTimelineTask(new Probe(0f, 0.4f, log, "a").Init());
        worker.Start();

        int ticks = 0;
        while (!worker.IsCompleted)
        {
            worker.Tick(0.15f);
            ticks++;
        }

        // Elapsed 0, 0.15, 0.3, 0.45: the fourth tick ends it.
        Assert.Equal(4, ticks);
        Assert.True(new TimelineWorker().IsCompleted);
    }

    [Theory]
    [InlineData(100f, "", 0f, 1f)]
    [InlineData(50f, "Data.HERO_HIT", 30f, 0.8f)]
    [InlineData(50f, "No.SUCH_VALUE", 30f, 0.5f)]
    public void Phase_hit_chance_adds_the_plus_and_the_source_in_percent(float plus, string source, float sourceValue, float expected)
    {
        using var rows = new Rows().Put(new AbilityCastPhase_Config { Id = 9301, TargetCommand = "AbilityFindTargetTask_Self", HitRatePlus = plus, HitRateSource = source });
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        squad.Data.Get<CompositeFloat>("Data.HERO_HIT")!.Value = sourceValue;

        var phase = TEntity.Create<AbilityPhaseEntity>(world, new AbilityPhaseEntity.ConstructorParam
        {
            OwnerSquad = squad,
            SharedData = new Blackboard(),
            AbilityCastPhaseConfig = ConfigDataUtils.GetAbilityCastPhaseConfig(9301),
        });

        Assert.Equal(expected, phase.Data.GetValue<float2>(AbilityPhaseEntity.HIT_CRITICAL_RATE).x, 4);
        Assert.Equal(2, phase.TimelineWorker!.Tasks.Count);
    }

    [Fact]
    public void A_phase_whose_squad_is_gone_ends_after_its_next_tick_and_its_later_tasks_never_start()
    {
        using var rows = new Rows()
            .Put(Buff(9001, "BuffTag"))
            .Put(new AbilityCastPhase_Config { Id = 9301, TargetCommand = "AbilityFindTargetTask_Self", HitRatePlus = 100, CastBuffTime = 1f, TargetLogicBuff = { 9001 } });
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var squad = world.Squads[0];
        var phase = TEntity.Create<AbilityPhaseEntity>(world, new AbilityPhaseEntity.ConstructorParam
        {
            OwnerSquad = squad,
            SharedData = new Blackboard(),
            AbilityCastPhaseConfig = ConfigDataUtils.GetAbilityCastPhaseConfig(9301),
        });
        Battles.Step(world);
        var targets = phase.Data.Get<List<AbilityFindTargetTaskBase.TargetData>>(AbilityFindTargetTaskBase.TARGETS_DATA)!;
        var castBuff = phase.TimelineWorker!.Tasks[1];

        squad.DestroyImmediate();
        Battles.Step(world, 2);

        Assert.Single(targets);
        Assert.Equal(LiveObjectState.Destroyed, phase.CurState);
        Assert.Equal(TimelineTaskEnum.None, castBuff.State);
    }

    private sealed class ShownWorld() : BattleWorldLogic("shown", 1, SquadLogicExtension.BuildLogicSquadComponents, false)
    {
        public override bool RaisesPresentationHooks => true;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_process_wide_phase_hook_runs_only_for_the_world_that_shows_the_battle(bool shown, int expected)
    {
        using var rows = new Rows().Put(new AbilityCastPhase_Config { Id = 9301, TargetCommand = "AbilityFindTargetTask_Self" });
        var world = shown ? Battles.World(new ShownWorld(), Hero(1, 0, 1)) : World(Hero(1, 0, 1));
        int calls = 0;
        AbilityPhaseEntity.AfterInitializeAbilityPhaseEntityCallback = _ => calls++;
        try
        {
            TEntity.Create<AbilityPhaseEntity>(world, new AbilityPhaseEntity.ConstructorParam
            {
                OwnerSquad = world.Squads[0],
                SharedData = new Blackboard(),
                AbilityCastPhaseConfig = ConfigDataUtils.GetAbilityCastPhaseConfig(9301),
            });
        }
        finally
        {
            AbilityPhaseEntity.AfterInitializeAbilityPhaseEntityCallback = null;
        }

        Assert.Equal(expected, calls);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("abc", null)]
    [InlineData("0", null)]
    [InlineData("-1", null)]
    [InlineData("NaN", null)]
    [InlineData("0.5", 0.5f)]
    public void A_pause_needs_a_positive_duration(string text, float? expected)
    {
        Assert.Equal(expected, AbilityCustomizedPauseTask.ParsePauseDuration(text));
    }
}
