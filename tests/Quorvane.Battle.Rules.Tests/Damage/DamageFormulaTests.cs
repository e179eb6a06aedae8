using Quorvane.BattleLogic;
using Vantor.Core;

namespace Quorvane.Battle.Rules.Tests;

// Sample settings: spread offset 0.08, minimum damage 1, hit chance floor 70.
[Collection(BattleDataCollection.Name)]
public sealed class DamageFormulaTests
{
    private const float Offset = 0.08f;

    private static (BattleWorldLogic World, BattleSquadEntity Blue, BattleSquadEntity Red) Duel(uint blueHero = 1001, uint redHero = 2001)
    {
        var world = Battles.World(Battles.Hero(1, 0, 1, heroId: blueHero), Battles.Hero(2, 1, 1, heroId: redHero));
        return (world, world.Squads[0], world.Squads[1]);
    }

    [Theory]
    [InlineData(200f, DamageElementType.Physic, 0f, 0f, 150f)]
    [InlineData(200f, DamageElementType.Magic, 0f, 0f, 120f)]
    [InlineData(200f, DamageElementType.Direct, 0f, 0f, 200f)]
    [InlineData(100f, DamageElementType.Physic, 0f, 0f, 0f)]
    [InlineData(200f, DamageElementType.Physic, 0.2f, 1.5f, 0f)]
    [InlineData(200f, DamageElementType.Physic, 0.5f, 0.25f, 187.5f)]
    public void Value_is_attack_less_defence_times_spread_and_factor_but_never_below_the_minimum(
        float attack, DamageElementType element, float increase, float reduce, float beforeSpread)
    {
        var (_, blue, red) = Duel();
        red.HeroBattleData.PhyDef.Value = 50f;
        red.HeroBattleData.MagDef.Value = 80f;
        if (attack == 100f)
        {
            red.HeroBattleData.PhyDef.Value = 150f;
        }

        blue.HeroBattleData.DamageIncrease.Value = increase;
        red.HeroBattleData.DamageReduce.Value = reduce;
        var random = new TRandomInstance(77);
        var twin = new TRandomInstance(77);

        var record = SquadDamageBuilder.BuildDamageData(DamageConditionType.Melee, UnitType.Hero, UnitType.Hero, element, blue, red, random, attack);

        float spread = twin.Range(1f - Offset, 1f + Offset);
        Assert.InRange(spread, 1f - Offset, 1f + Offset);
        Assert.Equal(MathF.Max(1f, beforeSpread * spread), record.Value, 3);
        Assert.False(record.Critical);
    }

    [Theory]
    [InlineData(50f, 0f, 10f, 0f, 70f)]
    [InlineData(50f, 40f, 10f, 0f, 110f)]
    [InlineData(200f, 0f, 0f, 0f, 100f)]
    [InlineData(200f, 0f, 0f, -20f, 120f)]
    [InlineData(200f, -50f, 0f, 0f, 50f)]
    [InlineData(95f, 0f, 5f, 30f, 60f)]
    [InlineData(80f, 0f, 0f, 0f, 80f)]
    public void Hit_chance_is_clamped_on_the_bases_before_the_flat_modifiers(float hit, float hitAdd, float dodge, float dodgeAdd, float chance)
    {
        var (_, blue, red) = Duel();
        blue.HeroBattleData.Hit.Value = hit;
        blue.HeroBattleData.Hit.Add = hitAdd;
        red.HeroBattleData.Dodge.Value = dodge;
        red.HeroBattleData.Dodge.Add = dodgeAdd;
        var random = new TRandomInstance(5);
        var twin = new TRandomInstance(5);

        for (int i = 0; i < 60; i++)
        {
            var record = SquadDamageBuilder.BuildDamageData(DamageConditionType.Melee, UnitType.Hero, UnitType.Hero, DamageElementType.Physic, blue, red, random, 200f);

            // Draw order of an ordinary attack: spread, hit, critical.
            twin.Range(1f - Offset, 1f + Offset);
            float hitRoll = twin.Range(0f, 100f);
            twin.Range(0f, 100f);
            Assert.Equal(hitRoll < chance, record.Hit);
        }
    }

    [Fact]
    public void A_critical_multiplies_by_the_critical_damage_even_on_a_miss()
    {
        var (_, blue, red) = Duel();
        blue.HeroBattleData.Critical.Value = 50f;
        blue.HeroBattleData.CriticalDamage.Value = 2f;
        blue.HeroBattleData.Hit.Add = -1000f;
        var random = new TRandomInstance(9);
        var twin = new TRandomInstance(9);
        int criticals = 0;

        for (int i = 0; i < 40; i++)
        {
            var record = SquadDamageBuilder.BuildDamageData(DamageConditionType.Melee, UnitType.Hero, UnitType.Hero, DamageElementType.Direct, blue, red, random, 100f);
            float spread = twin.Range(1f - Offset, 1f + Offset);
            twin.Range(0f, 100f);
            bool critical = twin.Range(0f, 100f) < 50f;

            Assert.False(record.Hit);
            Assert.Equal(critical, record.Critical);
            Assert.Equal(100f * spread * (critical ? 2f : 1f), record.Value, 3);
            criticals += critical ? 1 : 0;
        }

        Assert.InRange(criticals, 1, 39);
    }

    [Fact]
    public void Ability_damage_draws_the_spread_only_and_heals_draw_nothing()
    {
        var (_, blue, red) = Duel();
        var random = new TRandomInstance(3);
        var twin = new TRandomInstance(3);

        var ability = SquadDamageBuilder.BuildAbilityDamageData(DamageConditionType.Ability, UnitType.Hero, UnitType.Soldier, DamageElementType.Direct, blue, red, random, 100f);
        var heal = SquadDamageBuilder.BuildHealData(DamageConditionType.Ability, UnitType.Hero, UnitType.Hero, DamageElementType.Direct, blue, blue, random, 30f);

        Assert.Equal(100f * twin.Range(1f - Offset, 1f + Offset), ability.Value, 3);
        Assert.True(ability.Hit && !ability.Critical && ability.Valid);
        Assert.Equal(-30f, heal.Value);
        Assert.True(heal.Hit && !heal.Critical);
        Assert.Equal(twin.State, random.State);
    }

    [Theory]
    [InlineData(UnitType.Hero, 100f, 100f, UnitType.Hero)]
    [InlineData(UnitType.Soldier, 100f, 100f, UnitType.Soldier)]
    [InlineData(UnitType.Hero, 0f, 100f, UnitType.Soldier)]
    [InlineData(UnitType.Soldier, 100f, -5f, UnitType.Hero)]
    [InlineData(UnitType.Soldier, 100f, 0f, UnitType.Hero)]
    [InlineData(UnitType.Hero, 0f, 0f, UnitType.Hero)]
    public void An_ordinary_attack_strikes_the_part_still_standing(UnitType from, float preyHeroHp, float preySoldierHp, UnitType expected)
    {
        var (_, blue, red) = Duel();
        red.HeroBattleData.Hp.Value = preyHeroHp;
        red.SoldierBattleData.Hp.Value = preySoldierHp;
        UnitType? affected = null;
        red.Event.Register<DamageData>(SquadDataComponent.DAMAGE_EVENT, d => affected = d.AffectTarget);

        SquadDamageBuilder.DoCombatDamage(DamageConditionType.Melee, from, blue, red, new TRandomInstance(1), 1f);
        red.Event.Flush();

        Assert.Equal(expected, affected);
    }

    [Fact]
    public void Class_rates_apply_to_ordinary_damage_and_not_to_abilities()
    {
        // Cavalry (1002) against archers (2003): the cavalry row's rate against archers is 1.5.
        var (_, cavalry, archers) = Duel(1002, 2003);

        var melee = SquadDamageBuilder.BuildDamageData(DamageConditionType.Melee, UnitType.Soldier, UnitType.Soldier, DamageElementType.Direct, cavalry, archers, new TRandomInstance(4), 100f);
        var ability = SquadDamageBuilder.BuildAbilityDamageData(DamageConditionType.Ability, UnitType.Soldier, UnitType.Soldier, DamageElementType.Direct, cavalry, archers, new TRandomInstance(4), 100f);

        Assert.Equal(1.5f * ability.Value, melee.Value, 3);
    }

    [Fact]
    public void The_process_wide_damage_hook_runs_for_the_visual_world_only()
    {
        int calls = 0;
        OnBuildDamageData hook = (ref DamageData _) => calls++;
        SquadDamageBuilder.BuildDamageDataCallback += hook;
        try
        {
            var (_, blue, red) = Duel();
            SquadDamageBuilder.BuildDamageData(DamageConditionType.Melee, UnitType.Hero, UnitType.Hero, DamageElementType.Physic, blue, red, new TRandomInstance(1), 10f);
            Assert.Equal(0, calls);

            var visual = Battles.World(new PresentedWorld(), Battles.Hero(1, 0, 1), Battles.Hero(2, 1, 1));
            SquadDamageBuilder.BuildHealData(DamageConditionType.Ability, UnitType.Hero, UnitType.Hero, DamageElementType.Direct, visual.Squads[0], visual.Squads[1], visual.Random, 10f);
            Assert.Equal(1, calls);
        }
        finally
        {
            SquadDamageBuilder.BuildDamageDataCallback -= hook;
        }
    }

    private sealed class PresentedWorld() : BattleWorldLogic("visual", 1, SquadLogicExtension.BuildLogicSquadComponents, true)
    {
        public override bool RaisesPresentationHooks => true;
    }
}
