using System.Numerics;
using GameConfigData;
using Host.Entities.Mathematics;
using Host.Engine;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class VisualAbilityTaskTests
{
    [Theory]
    [InlineData("0.5", true)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    [InlineData("", false)]
    [InlineData("soon", false)]
    public void A_pause_task_stops_the_battle_clock_only_for_a_positive_duration(string taskParam, bool pauses)
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var task = new AbilityCustomizedPauseTask();
        task.Initialize(new Blackboard(), world.Squads[0], world.Squads[0], new AbilityTimelineTask_Config { Id = 1, StartTime = 1.5f, TaskName = nameof(AbilityCustomizedPauseTask), TaskParam = taskParam });

        task.Start();

        Assert.Equal(1.5f, task.StartTime);
        Assert.Equal(pauses, BattleTime.IsPause);
    }

    [Fact]
    public void Only_the_visual_world_makes_the_visual_classes_and_binds_its_own_phases()
    {
        using var harness = new BattleHarness();
        var visual = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var headless = new BattleWorldLogic("headless", 1, _ => { }, enableStatistic: false);
        try
        {
            Assert.IsType<AbilityPlaySoundTask>(AbilityFactory.CreateRegistered(nameof(AbilityPlaySoundTask), visual));
            Assert.IsType<BuffPushAway>(AbilityFactory.CreateRegistered(nameof(BuffPushAway), visual));
            Assert.IsType<Quorvane.BattleLogic.AbilityPlaySoundTask>(AbilityFactory.CreateRegistered(nameof(AbilityPlaySoundTask), headless));
            Assert.IsType<Quorvane.BattleLogic.BuffPushAway>(AbilityFactory.CreateRegistered(nameof(BuffPushAway), headless));

            // A phase of any other world gets no visual component, even while the binding is in force.
            var stray = new AbilityPhaseEntity();
            AbilityPhaseEntityExtension._Build(stray);
            Assert.Null(stray.GetComponent<AbilityPhaseHybridComponent>());
        }
        finally
        {
            headless.Destroy();
        }
    }

    [Fact]
    public void Tasks_of_the_plain_kind_start_with_the_phase_and_those_of_the_row_kind_at_the_rows_time()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var row = new AbilityTimelineTask_Config { Id = 1, StartTime = 1.5f, TaskParam = "audio/battle/prefab/horn.prefab" };
        var sound = new AbilityPlaySoundTask();
        sound.Initialize(new Blackboard(), world.Squads[0], world.Squads[0], row);
        var flash = new AbilityCustomizedMemberFlashTask();
        flash.Initialize(new Blackboard(), world.Squads[0], world.Squads[0], new AbilityTimelineTask_Config { Id = 2, StartTime = 1.5f, TaskParam = "{\"Count\":2}" });

        Assert.Equal(0f, sound.StartTime);
        Assert.Equal(1.5f, flash.StartTime);
    }

    [Fact]
    public void The_caster_text_reaches_the_hud_and_the_cut_in_the_battle_interface()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var caster = world.Squads[0];
        var shown = new List<(string Prefab, float3 At, float Duration)>();
        BattleUI.Instance!.EventTable.Register<string, float3, float, string>(BattleUI.ADD_STATIC_UI_EVENT, (prefab, at, duration, _) => shown.Add((prefab, at, duration)));

        var text = new AbilityCasterUIEffectTask();
        text.Initialize(new Blackboard(), caster, caster, new AbilityTimelineTask_Config { Id = 1, TaskParam = "models/battle/ui/prefab/eui_text.prefab" });
        text.Start();
        var cutin = new AbilityCasterCutinTask();
        cutin.Initialize(new Blackboard(), caster, caster, new AbilityTimelineTask_Config { Id = 2 });
        cutin.Start();

        var (prefab, at, duration) = Assert.Single(shown);
        Assert.Equal(("models/battle/ui/prefab/eui_text.prefab", 2f), (prefab, duration));
        Assert.Equal(caster.Position.X, at.x, 3);
        Assert.Equal(ConfigDataUtils.GetHeroConfig(caster.HeroData.HeroId).Name, BattleUI.Instance.CutinData?.HeroName);
    }

    [Fact]
    public void A_bullet_flies_in_even_steps_to_its_point_and_is_gone_in_the_tick_after_its_time()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var bullet = TEntity.Create<BulletEntity>(world, new BulletEntity.ConstructorParam
        {
            BulletId = 1,
            Duration = 0.5f,
            Position = new Vector3(0f, 0f, 0f),
            Destination = new Vector3(10f, 2f, 0f),
        });

        var xs = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            bullet.Tick(0.2f);
            xs.Add(bullet.Position.X);
        }

        Assert.Equal([0f, 4f, 8f, 10f], xs.Select(x => MathF.Round(x, 3)));
        harness.Frame();
        Assert.Equal(LiveObjectState.Destroyed, bullet.CurState);
    }
}
