using GameConfigData;
using Host.Engine;
using Quorvane.BattleLogic;
using Vantor.Core;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class CastComponentTests
{
    private const uint Ability = 9501;

    /// <summary>An ability that reports every tick and lays buff 9001 (or the phase's buff) on the caster.</summary>
    private static Rows AbilityRows(float initialCd = 0f, float cd = 1f, int limit = 0, float cost = 0f, int flag = 1, params uint[] phases)
    {
        var ability = new AbilityLogic_Config
        {
            Id = Ability, InitialCd = initialCd, Cd = cd, LimitCount = limit, TriggerName = "AbilityIntervalTrigger", TriggerData = "0",
            CostName = cost > 0f ? SquadDataComponent.RAGE : "", CostValue = cost, Flag = flag,
        };
        ability.CastPhase.AddRange(phases.Length > 0 ? phases : [9301u]);
        var rows = new Rows().Put(ability);
        for (uint i = 0; i < 4; i++)
        {
            rows.Put(new AbilityCastPhase_Config { Id = 9301 + i, TargetCommand = "AbilityFindTargetTask_Self", HitRatePlus = 100, TargetLogicBuff = { 9001 + i } })
                .Put(Buff(9001 + i, "BuffTag"));
        }

        return rows;
    }

    // Every world here has an enemy squad: a battle with one side only ends at once.
    private static int Count(BattleSquadEntity squad, uint buffId) => Buffs(squad).Buffs.Count(b => b.BuffId == buffId);

    [Fact]
    public void Debug_abilities_only_for_a_hero_without_skills_and_levels_count_from_zero()
    {
        using var rows = new Rows();
        var plain = Battles.Hero(1, 0, 1);
        var skilled = Battles.Hero(2, 0, 2);
        skilled.HeroeSkill.Add(new CHeroSkill { SkillID = 102, Lv = 2 });
        var world = World(plain, skilled);

        Assert.Equal([(101u, 0), (104u, 0)], Casts(world.Squads[0]).Sensors.Select(s => (s.AbilityId, s.Level)));
        Assert.Equal([(102u, 1)], Casts(world.Squads[1]).Sensors.Select(s => (s.AbilityId, s.Level)));
    }

    [Fact]
    public void Casts_wait_for_the_battle_then_keep_to_cooldown_limit_and_cost()
    {
        using var rows = AbilityRows(cd: 1f, limit: 2, cost: 30f);
        var world = World(Hero(1, 0, 1, Ability), Hero(2, 1, 1));
        var squad = world.Squads[0];
        var rage = squad.Data.Get<CompositeFloat>(SquadDataComponent.RAGE)!;
        Battles.Step(world, 10);
        Assert.Equal(0, Count(squad, 9001));

        world.Start();
        Battles.Step(world, 6);
        Assert.Equal(1, Count(squad, 9001));

        // A cost above the value leaves it at its minimum.
        Assert.Equal(0f, rage.Value);
        Battles.Step(world, 150);

        Assert.Equal(2, Count(squad, 9001));
        Assert.Equal(2, Casts(squad).Sensors[0].CastCount);
    }

    [Fact]
    public void A_forced_cast_ignores_the_cooldown_and_leaves_it()
    {
        using var rows = AbilityRows(initialCd: 100f);
        var world = World(Hero(1, 0, 1, Ability), Hero(2, 1, 1));
        var squad = world.Squads[0];
        world.Start();
        Battles.Step(world, 3);
        float cd = Casts(squad).Sensors[0].Cd;

        squad.Event.SendEvent(AbilityCastComponent.REQUEST_CAST_ABILITY, Ability, 0f);
        Battles.Step(world, 6);

        Assert.Equal(1, Count(squad, 9001));
        Assert.InRange(Casts(squad).Sensors[0].Cd, cd - 0.3f, cd);
    }

    [Theory]
    [InlineData(AbilityCastComponent.ADD_ABILITY_EVENT)]
    [InlineData(AbilityCastComponent.REQUEST_CAST_ABILITY)]
    public void A_squad_whose_abilities_went_quiet_casts_again_when_one_is_added_or_requested(string request)
    {
        using var rows = AbilityRows();
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var squad = world.Squads[0];
        world.Start();
        Battles.Step(world, 10); // the quiet ability's cooldown is over and its trigger never reports

        squad.Event.SendEvent(request, Ability, 0f);
        Battles.Step(world, 6);

        Assert.Equal(1, Count(squad, 9001));
        Assert.Equal(0, Casts(squad).RunningCastCount);
    }

    [Fact]
    public void Removing_an_ability_had_twice_takes_only_the_later_one()
    {
        using var rows = AbilityRows(initialCd: 100f);
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        squad.Event.SendEvent(AbilityCastComponent.ADD_ABILITY_EVENT, Ability, 0f);
        squad.Event.SendEvent(AbilityCastComponent.ADD_ABILITY_EVENT, Ability, 0f);
        squad.Event.Flush();
        var first = Casts(squad).Sensors[1];

        squad.Event.SendEvent(AbilityCastComponent.REMOVE_ABILITY_EVENT, Ability, 0f);
        squad.Event.SendEvent(AbilityCastComponent.REMOVE_ABILITY_EVENT, 12345u, 0f);
        squad.Event.Flush();

        Assert.Equal([AbilityFixture.QuietAbility, Ability], Casts(squad).Sensors.Select(s => s.AbilityId));
        Assert.Same(first, Casts(squad).Sensors[1]);
    }

    [Fact]
    public void An_override_replaces_the_phases_of_later_casts_until_removed()
    {
        using var rows = AbilityRows(initialCd: 100f);
        var world = World(Hero(1, 0, 1, Ability), Hero(2, 1, 1));
        var squad = world.Squads[0];
        world.Start();
        Battles.Step(world, 2);

        squad.Event.SendEvent(AbilityCastComponent.MODIFY_OVERRIDE_ABILITY_PHASE_EVENT, true, Ability, new List<uint> { 9302 }, 0f);
        squad.Event.SendEvent(AbilityCastComponent.REQUEST_CAST_ABILITY, Ability, 0f);
        Battles.Step(world, 6);
        squad.Event.SendEvent(AbilityCastComponent.MODIFY_OVERRIDE_ABILITY_PHASE_EVENT, false, Ability, new List<uint>(), 0f);
        squad.Event.SendEvent(AbilityCastComponent.REQUEST_CAST_ABILITY, Ability, 0f);
        Battles.Step(world, 6);

        Assert.Equal((1, 1), (Count(squad, 9002), Count(squad, 9001)));
    }

    [Fact]
    public void Pending_phases_start_after_the_cast_times_before_them()
    {
        using var rows = AbilityRows(initialCd: 100f, phases: [9301, 9302, 9303, 9304]);
        var phaseRows = Workbook.AbilityCastPhaseConfigItems;
        (phaseRows[9301].Pending, phaseRows[9301].CastTime) = (false, 1f);
        (phaseRows[9302].Pending, phaseRows[9302].CastTime) = (true, 0.5f);
        (phaseRows[9303].Pending, phaseRows[9303].CastTime) = (false, 2f);
        (phaseRows[9304].Pending, phaseRows[9304].CastTime) = (true, 1f);
        var world = World(Hero(1, 0, 1, Ability), Hero(2, 1, 1));
        var squad = world.Squads[0];
        world.Start();
        Battles.Step(world, 2);
        squad.Event.SendEvent(AbilityCastComponent.REQUEST_CAST_ABILITY, Ability, 0f);

        var arrival = new Dictionary<uint, int>();
        for (int step = 0; step < 150; step++)
        {
            Battles.Step(world);
            foreach (var buff in Buffs(squad).Buffs)
            {
                arrival.TryAdd(buff.BuffId, step);
            }
        }

        // Phases A and C at once, B after A's second, D after 3.5 s; every arrival one step behind.
        int first = arrival[9001];
        Assert.Equal(first, arrival[9003]);
        Assert.InRange(arrival[9002] - first, 29, 31);
        Assert.InRange(arrival[9004] - first, 104, 106);
        Assert.Equal(0, Casts(squad).RunningCastCount);
    }

    [Fact]
    public void Hero_down_drops_only_hero_abilities()
    {
        using var rows = AbilityRows(initialCd: 100f, flag: 2);
        var hero = Hero(1, 0, 1, Ability);
        hero.HeroeSkill.Add(new CHeroSkill { SkillID = 101, Lv = 1 });
        var world = World(hero, Hero(2, 1, 1));
        var (squad, killer) = (world.Squads[0], world.Squads[1]);

        squad.Event.SendEvent(SquadDataComponent.HERO_DOWN_EVENT, killer, killer, 0f);
        squad.Event.Flush();
        Assert.Equal(2, Casts(squad).Sensors.Count);
        squad.Event.SendEvent(SquadDataComponent.HERO_DOWN_EVENT, killer, squad, 0f);
        squad.Event.Flush();

        Assert.Equal([Ability], Casts(squad).Sensors.Select(s => s.AbilityId));
    }

    /// <summary>A started battle whose first squad has just begun a cast of the ability.</summary>
    private static (BattleWorldLogic World, BattleSquadEntity Squad) WorldWithARunningCast()
    {
        var world = World(Hero(1, 0, 1, Ability), Hero(2, 1, 1));
        var squad = world.Squads[0];
        world.Start();
        Battles.Step(world, 2);
        squad.Event.SendEvent(AbilityCastComponent.REQUEST_CAST_ABILITY, Ability, 0f);
        Battles.Step(world, 2);
        return (world, squad);
    }

    [Fact]
    public void A_reused_cast_component_does_not_run_its_previous_squads_casts()
    {
        using var rows = AbilityRows(initialCd: 100f, phases: [9301, 9302]);
        Workbook.AbilityCastPhaseConfigItems[9302].Pending = true;
        Workbook.AbilityCastPhaseConfigItems[9301].CastTime = 5f;
        var (world, squad) = WorldWithARunningCast();
        var component = Casts(squad);
        Assert.Equal(1, component.RunningCastCount);

        squad.DestroyImmediate();
        Battles.Step(world);
        var fresh = Battles.AddSquad(world, Hero(3, 0, 2));
        Battles.Step(world, 200);

        Assert.Same(component, Casts(fresh));
        Assert.Equal(0, component.RunningCastCount);
        Assert.Empty(world.GetEntities<AbilityPhaseEntity>());
    }

    [Fact]
    public void The_shared_data_of_a_cast_its_squad_left_unfinished_serves_the_next_squads_cast()
    {
        using var rows = AbilityRows(initialCd: 100f);
        Workbook.AbilityCastPhaseConfigItems[9301].CastTime = 5f;
        var (world, squad) = WorldWithARunningCast();
        var unfinished = world.GetEntities<AbilityPhaseEntity>().Single().Param.SharedData;
        Assert.NotNull(unfinished);

        squad.DestroyImmediate();
        Battles.Step(world, 10);
        Assert.Empty(world.GetEntities<AbilityPhaseEntity>());
        var fresh = Battles.AddSquad(world, Hero(3, 0, 2, Ability));
        Battles.Step(world, 2);
        // A squad that joins a running battle waits for the start like any other.
        fresh.Event.SendEvent(BattleWorldLogic.GAME_START_EVENT, 0f);
        fresh.Event.SendEvent(AbilityCastComponent.REQUEST_CAST_ABILITY, Ability, 0f);
        Battles.Step(world, 2);

        var phase = Assert.Single(world.GetEntities<AbilityPhaseEntity>());
        Assert.Same(unfinished, phase.Param.SharedData);
        Assert.Same(fresh, phase.Param.OwnerSquad);
    }

    [Theory]
    [InlineData("Buff_Config row 9001 column LifeTime")]
    [InlineData("AbilityCastPhase_Config row 9301 column TargetParam")]
    [InlineData("AbilityTimelineTask_Config row 9401 column TaskParam")]
    public void An_ability_with_a_broken_row_is_skipped_and_named_and_the_others_are_built(string named)
    {
        using var rows = AbilityRows();
        var phase = Workbook.AbilityCastPhaseConfigItems[9301];
        rows.Put(new AbilityTimelineTask_Config { Id = 9401, TaskName = "AbilityWriteBlackboardDataTask", TaskParam = "{\"WriteEntity\":\"Caster\"}" });
        switch (named[..named.IndexOf(' ', StringComparison.Ordinal)])
        {
            case "Buff_Config":
                Workbook.BuffConfigItems[9001].LifeTime.Clear();
                break;
            case "AbilityCastPhase_Config":
                (phase.TargetCommand, phase.TargetParam) = ("AblityFindTargetTask_BoxRange", "{\"Range\":[3],\"Pivot\":\"Caster\"}");
                break;
            default:
                rows.Put(new AbilityTimelineTask_Config { Id = 9401, TaskName = "AbilityWriteBlackboardDataTask", TaskParam = "{\"WriteEntity\":\"Target\"}" });
                break;
        }

        phase.ExtraLogicTimelineTask.Add(9401);
        var hero = Hero(1, 0, 1, Ability);
        hero.HeroeSkill.Add(new CHeroSkill { SkillID = 101, Lv = 1 });
        using var log = EngineLog.Capture();

        var world = World(hero);

        Assert.Equal([101u], Casts(world.Squads[0]).Sensors.Select(s => s.AbilityId));
        Assert.True(log.Contains(LogLevel.Error, named));
    }

    [Fact]
    public void Lenient_cells_that_are_no_decimal_numbers_read_zero_and_are_named_at_set_up()
    {
        using var rows = AbilityRows();
        Workbook.AbilityLogicConfigItems[Ability].TriggerData = "Infinity";
        (Workbook.BuffConfigItems[9001].CommandName, Workbook.BuffConfigItems[9001].CommandParam) = ("BuffModifyGotRateByAttackingMeCount", "NaN");
        using var log = EngineLog.Capture();

        var world = World(Hero(1, 0, 1, Ability), Hero(2, 1, 1));

        Assert.Equal([Ability], Casts(world.Squads[0]).Sensors.Select(s => s.AbilityId));
        Assert.True(log.Contains(LogLevel.Warning, "AbilityLogic_Config row 9501 column TriggerData: \"Infinity\" is not a decimal number"));
        Assert.True(log.Contains(LogLevel.Warning, "Buff_Config row 9001 column CommandParam: \"NaN\" is not a decimal number"));
    }
}
