using Quorvane.BattleLogic;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class SquadDataTests
{
    private static (BattleWorldLogic World, BattleSquadEntity Blue, BattleSquadEntity Red) StartedDuel()
    {
        var world = Battles.World(Battles.Hero(1, 0, 1, heroHp: 1000, soldierHp: 1000, soldierNum: 10), Battles.Hero(2, 1, 5));

        // Dizzy squads neither move nor strike, so only the records of a test change them.
        foreach (var squad in world.Squads)
        {
            squad.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY)!.Value = 1f;
        }

        world.Start();
        Battles.Step(world);
        return (world, world.Squads[0], world.Squads[1]);
    }

    private static void Hit(BattleWorldLogic world, BattleSquadEntity prey, DamageData damage)
    {
        prey.Event.SendEvent(SquadDataComponent.DAMAGE_EVENT, damage, 0f);
        Battles.Step(world);
    }

    [Fact]
    public void The_hero_down_event_comes_once_when_a_hit_takes_the_hero_to_zero()
    {
        var (world, blue, red) = StartedDuel();
        int downs = 0;
        blue.Event.Register<BattleSquadEntity, BattleSquadEntity>(SquadDataComponent.HERO_DOWN_EVENT, (_, prey) => downs += ReferenceEquals(prey, blue) ? 1 : 0);

        Hit(world, blue, Battles.Damage(red, blue, 1000f, UnitType.Hero));
        Assert.Equal(0f, blue.HeroBattleData.Hp.Value);
        Hit(world, blue, Battles.Damage(red, blue, 10f, UnitType.Hero));

        Assert.Equal(-10f, blue.HeroBattleData.Hp.Value);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void A_heal_stops_at_the_starting_hit_points_and_raises_rage_like_a_hit()
    {
        var (world, blue, red) = StartedDuel();
        var rage = blue.Data.Get<CompositeFloat>(SquadDataComponent.RAGE)!;
        float before = rage.Value;

        Hit(world, blue, Battles.Damage(red, blue, -500f, UnitType.Hero, condition: DamageConditionType.Ability));

        Assert.Equal(1000f, blue.HeroBattleData.Hp.Value);
        Assert.True(rage.Value >= before + 2.5f);
    }

    [Theory]
    [InlineData(UnitType.Hero, DamageConditionType.Melee, 100f)]
    [InlineData(UnitType.Hero, DamageConditionType.Ability, 500f)]
    [InlineData(UnitType.Soldier, DamageConditionType.Melee, 500f)]
    public void A_hero_ordinary_blow_kills_at_most_one_soldier(UnitType from, DamageConditionType condition, float removed)
    {
        var (world, blue, red) = StartedDuel();

        Hit(world, blue, Battles.Damage(red, blue, 500f, UnitType.Soldier, from, condition));

        Assert.Equal(1000f - removed, blue.SoldierBattleData.Hp.Value);
    }

    [Fact]
    public void A_squad_vanishes_once_even_when_more_records_arrive_in_the_same_dispatch()
    {
        var (world, blue, red) = StartedDuel();
        int vanishes = 0;
        world.Event.Register<TEntity>(BattleSquadEntity.SQUAD_VANISH_EVENT, _ => vanishes++);

        for (int i = 0; i < 3; i++)
        {
            blue.Event.SendEvent(SquadDataComponent.DAMAGE_EVENT, Battles.Damage(red, blue, 5000f), 0f);
        }

        Battles.Step(world);

        Assert.Equal(1, vanishes);
        Assert.True(blue.Data.Get<CompositeFloat>(SquadAiComponent.INVISIBLE_TO_BE_TARGETED)!.Value > 0f);
        Assert.Equal(-1, world.Result);

        // Destroyed a second after vanishing.
        Assert.Contains(blue, world.Squads);
        Battles.Step(world, 31);
        Assert.DoesNotContain(blue, world.Squads);
    }

    [Fact]
    public void Soldiers_fight_with_the_share_of_soldiers_still_standing()
    {
        var (world, blue, red) = StartedDuel();
        var soldiers = blue.SoldierBattleData;
        float[] before = [soldiers.PhyAttack.Value, soldiers.PhyDef.Value, soldiers.MagAttack.Value, soldiers.MagDef.Value];

        Hit(world, blue, Battles.Damage(red, blue, 550f, UnitType.Soldier));
        Battles.Step(world, 31);

        Assert.Equal(450f, soldiers.Hp.Value);
        float[] after = [soldiers.PhyAttack.Value, soldiers.PhyDef.Value, soldiers.MagAttack.Value, soldiers.MagDef.Value];
        Assert.Equal(before.Select(v => v * 5f / 10f), after);
    }

    [Fact]
    public void Rage_grows_each_second_up_to_its_maximum_but_not_while_the_hero_is_down()
    {
        var (world, blue, red) = StartedDuel();
        var rage = blue.Data.Get<CompositeFloat>(SquadDataComponent.RAGE)!;

        Battles.Step(world, 30 * 5);
        Assert.Equal(25f, rage.Value);

        Battles.Step(world, 30 * 100);
        Assert.Equal(100f, rage.Value);

        rage.Value = 10f;
        Hit(world, blue, Battles.Damage(red, blue, 5000f, UnitType.Hero));
        float afterHit = rage.Value;
        Battles.Step(world, 30 * 3);
        Assert.Equal(afterHit, rage.Value);
    }

    [Theory]
    [InlineData(30, 2)]
    [InlineData(25, 2)]
    [InlineData(20, 2)]
    [InlineData(15, 1)]
    [InlineData(10, 1)]
    [InlineData(5, 0)]
    [InlineData(100, 2)]
    public void Formation_depth_counts_the_rows_passed_from_the_back(int soldiers, int rows) =>
        Assert.Equal(rows, SquadDataComponent.FormationRowsPassed([10, 10, 10], soldiers));

    [Fact]
    public void The_bounding_box_is_half_the_formation_across_and_deep()
    {
        // Formation 1: ten slots a row 1.2 apart, rows 1.5 apart; spear soldiers of radius 0.4; 30 soldiers pass 2 rows.
        var world = Battles.World(Battles.Hero(1, 0, 1, soldierNum: 30));

        var box = world.Squads[0].BoundingBox;

        Assert.Equal((1.2f * 9f + 0.8f) / 2f, box.Z, 4);
        Assert.Equal((1.5f * 2f + 0.8f) / 2f, box.W, 4);
        Assert.Equal(box.Z, world.Squads[0].SquadRadius);
    }

    [Fact]
    public void Statistics_are_kept_per_attacking_squad_with_soldier_heals_growing_negative()
    {
        var (world, blue, red) = StartedDuel();

        Hit(world, blue, Battles.Damage(red, blue, 40f, UnitType.Hero, UnitType.Hero));
        Hit(world, blue, Battles.Damage(red, blue, 30f, UnitType.Soldier, UnitType.Soldier, DamageConditionType.Charge));
        Hit(world, blue, Battles.Damage(red, blue, -20f, UnitType.Hero, UnitType.Hero, DamageConditionType.Ability));
        Hit(world, blue, Battles.Damage(red, blue, -10f, UnitType.Soldier, UnitType.Soldier, DamageConditionType.Ability));
        var miss = Battles.Damage(red, blue, 99f);
        miss.Hit = false;
        Hit(world, blue, miss);

        var entry = Assert.Single(world.BattleStatistic!.StatisticData.Data);
        Assert.Equal(red.HeroData.UId, entry.Key);
        Assert.Equal(40f, entry.Value.HeroDamage);
        Assert.Equal(30f, entry.Value.SoldierDamage);
        Assert.Equal(20f, entry.Value.HeroAbilityHeal);
        Assert.Equal(-10f, entry.Value.SoldierAbilityHeal);
    }
}
