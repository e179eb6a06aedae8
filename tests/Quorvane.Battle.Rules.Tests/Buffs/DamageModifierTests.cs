using System.Numerics;
using Quorvane.BattleLogic;
using Vantor.Core;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class DamageModifierTests
{
    public static TheoryData<string, string, float, DamageConditionType, DamageElementType, UnitType, UnitType, float, float> Modifiers => new()
    {
        // command, param, m, condition, element, from, affect, value, expected
        { "BuffModifySendRateByHero", "", 0.5f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Hero, UnitType.All, 100f, 150f },
        { "BuffModifySendRateByHero", "", 0.5f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Soldier, UnitType.All, 100f, 100f },
        { "BuffModifySendRateByHero", "", 0.5f, DamageConditionType.Ability, DamageElementType.Physic, UnitType.Hero, UnitType.All, -40f, -60f },
        { "BuffModifyGotRateByDamageType", "1", 0.5f, DamageConditionType.Range, DamageElementType.Physic, UnitType.Soldier, UnitType.All, 100f, 150f },
        { "BuffModifyGotRateByDamageType", "1", 0.5f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Soldier, UnitType.All, 100f, 100f },
        { "BuffModifyGotRateByDamageType", "nonsense", 0.5f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Soldier, UnitType.All, 100f, 150f },
        { "BuffModifyGotRateByElementType", "1", -0.5f, DamageConditionType.Melee, DamageElementType.Magic, UnitType.Soldier, UnitType.All, 100f, 50f },
        { "BuffModifyGotRateByElementType", "1", -0.5f, DamageConditionType.Melee, DamageElementType.Magic, UnitType.Soldier, UnitType.All, -100f, -100f },
        { "BuffModifyGotHealRateType", "", 0.5f, DamageConditionType.Ability, DamageElementType.Direct, UnitType.Hero, UnitType.Hero, -100f, -150f },
        { "BuffModifyGotHealRateType", "", 0.5f, DamageConditionType.Ability, DamageElementType.Direct, UnitType.Hero, UnitType.Hero, 100f, 100f },
        { "BuffModifyGotRateByMisc", "{\"Condition\":[0,4],\"Element\":[0],\"UnitType\":17,\"Rate\":1}", 1f, DamageConditionType.Ability, DamageElementType.Physic, UnitType.Hero, UnitType.All, 100f, 200f },
        { "BuffModifyGotRateByMisc", "{\"Condition\":[0,4],\"Element\":[0],\"UnitType\":1,\"Rate\":1}", 1f, DamageConditionType.Ability, DamageElementType.Physic, UnitType.Soldier, UnitType.All, 100f, 100f },
        { "BuffModifyGotRateByMisc", "{\"Condition\":[0],\"UnitType\":17,\"Rate\":1}", 1f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Soldier, UnitType.All, 100f, 100f },
        { "BuffModifyGotDamagePreventMax", "", 0.01f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Soldier, UnitType.All, 100f, 20f },
        { "BuffModifyGotDamagePreventMax", "", 0.01f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Soldier, UnitType.Soldier, 100f, 100f },
        { "BuffModifyGotDamagePreventMax", "", 0.01f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Soldier, UnitType.Hero, float.NaN, 20f },
        { "BuffModifyGotRateByAttackingMeCount", "0.5", 1f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Soldier, UnitType.All, 100f, 100f },
        { "BuffModifyGotRateByAttackingMeCount", "NaN", 1f, DamageConditionType.Melee, DamageElementType.Physic, UnitType.Soldier, UnitType.All, 100f, 100f },
    };

    [Theory]
    [MemberData(nameof(Modifiers))]
    public void Modifier_changes_only_the_records_its_rule_names(string command, string param, float m,
        DamageConditionType condition, DamageElementType element, UnitType from, UnitType affect, float value, float expected)
    {
        using var rows = new Rows().Put(Buff(9001, command, value: m, param: param));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var (attacker, carrier) = (world.Squads[0], world.Squads[1]);
        var buff = (BuffModifyDamageBase)AbilityFactory.CreateBuff(9001, 0, attacker, carrier, null)!;
        var record = Battles.Damage(attacker, carrier, value, affect, from, condition);
        record.DamageElementType = element;

        buff.ModifyDamageData(ref record);

        Assert.Equal(expected, record.Value, 3);
    }

    [Fact]
    public void Got_modifiers_on_one_squad_multiply_through_its_hook()
    {
        using var rows = new Rows()
            .Put(Buff(9001, "BuffModifyGotRateByDamageType", value: 0.5f, param: "0"))
            .Put(Buff(9002, "BuffModifyGotRateByDamageType", value: -0.2f, param: "0"));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var (attacker, carrier) = (world.Squads[0], world.Squads[1]);
        Buffs(carrier).AddBuff(AbilityFactory.CreateBuff(9001, 0, attacker, carrier, null)!);
        Buffs(carrier).AddBuff(AbilityFactory.CreateBuff(9002, 0, attacker, carrier, null)!);
        var record = Battles.Damage(attacker, carrier, 100f);

        carrier.GotDamageDataDelegate!(ref record);
        Assert.Equal(120f, record.Value, 3);

        carrier.Event.SendEvent(BuffComponent.REMOVE_BUFF_EVENT, Buffs(carrier).Buffs[0], 0f);
        carrier.Event.Flush();
        record.Value = 100f;
        carrier.GotDamageDataDelegate!(ref record);
        Assert.Equal(80f, record.Value, 3);
    }

    [Fact]
    public void Ability_damage_from_the_builder_passes_the_carriers_got_and_post_hooks()
    {
        using var rows = new Rows()
            .Put(Buff(9001, "BuffModifyGotRateByDamageType", value: -0.5f, param: "4"))
            .Put(Buff(9002, "BuffHealPredator", value: 0.5f));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var (attacker, carrier) = (world.Squads[0], world.Squads[1]);
        Buffs(carrier).AddBuff(AbilityFactory.CreateBuff(9001, 0, attacker, carrier, null)!);
        Buffs(carrier).AddBuff(AbilityFactory.CreateBuff(9002, 0, attacker, carrier, null)!);
        var healed = new List<DamageData>();
        attacker.FinalGotDamageDataDelegate += (ref DamageData d) => healed.Add(d);
        var twin = new TRandomInstance(6);

        var record = SquadDamageBuilder.BuildAbilityDamageData(DamageConditionType.Ability, UnitType.Hero, UnitType.Hero,
            DamageElementType.Direct, attacker, carrier, new TRandomInstance(6), 100f);
        Battles.Step(world);

        Assert.Equal(50f * twin.Range(0.92f, 1.08f), record.Value, 3);
        Assert.Equal(-0.5f * record.Value, Assert.Single(healed).Value, 3);
    }

    [Theory]
    [InlineData(14f, 1.2f)]
    [InlineData(8f, 1f)]
    public void Ranged_hits_gain_with_distance_beyond_the_attack_range(float distance, float factor)
    {
        using var rows = new Rows().Put(Buff(9001, "BuffModifySendRateByRangeDistance", value: 0.05f));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var (carrier, prey) = (world.Squads[0], world.Squads[1]);
        carrier.Data.Get<CompositeFloat>(SquadDataComponent.ATTACK_RANGE)!.Value = 10f;
        carrier.Position = Vector3.Zero;
        prey.Position = new Vector3(0f, 0f, distance);
        var buff = (BuffModifyDamageBase)AbilityFactory.CreateBuff(9001, 0, carrier, carrier, null)!;
        var record = Battles.Damage(carrier, prey, 100f, condition: DamageConditionType.Range);

        buff.ModifyDamageData(ref record);

        Assert.Equal(100f * factor, record.Value, 3);
    }

    [Theory]
    [InlineData(150f, true)]
    [InlineData(100f, false)]
    public void Deadly_damage_to_the_hero_is_cancelled_whole(float hit, bool immune)
    {
        using var rows = new Rows().Put(Buff(9001, "BuffModifyPreventDeadlyDamage"));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var (attacker, carrier) = (world.Squads[0], world.Squads[1]);
        carrier.HeroBattleData.Hp.Value = 100f;
        var buff = (BuffModifyDamageBase)AbilityFactory.CreateBuff(9001, 0, attacker, carrier, null)!;
        var record = Battles.Damage(attacker, carrier, hit);

        buff.ModifyDamageData(ref record);

        Assert.Equal(immune, record.Immune);
    }

    [Fact]
    public void A_heal_past_the_maximum_raises_it()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffModifyGotHealExtendMax"));
        var world = World(Hero(1, 0, 1, phyDef: 0), Hero(2, 1, 1));
        var carrier = world.Squads[0];
        var hp = carrier.HeroBattleData.Hp;
        hp.Max = 1000f;
        hp.Value = 980f;
        var buff = (BuffModifyDamageBase)AbilityFactory.CreateBuff(9001, 0, carrier, carrier, null)!;
        var record = Battles.Damage(carrier, carrier, -50f, UnitType.Hero);

        buff.ModifyDamageData(ref record);

        Assert.Equal(1030f, hp.Max);
    }

    [Fact]
    public void Reflect_answers_even_a_miss_with_a_transfer_damage_that_is_never_reflected_back()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffReflectDamage", value: 0.3f));
        var world = World(Hero(1, 0, 1, phyDef: 0), Hero(2, 1, 1, phyDef: 0));
        var (attacker, carrier) = (world.Squads[0], world.Squads[1]);
        Buffs(carrier).AddBuff(AbilityFactory.CreateBuff(9001, 0, attacker, carrier, null)!);
        Buffs(attacker).AddBuff(AbilityFactory.CreateBuff(9001, 0, carrier, attacker, null)!);
        var received = new List<DamageData>();
        attacker.FinalGotDamageDataDelegate += (ref DamageData d) => received.Add(d);
        carrier.FinalGotDamageDataDelegate += (ref DamageData d) => received.Add(d);
        var record = Battles.Damage(attacker, carrier, 100f);
        record.Hit = false;

        carrier.PostGotDamageDataDelegate!(ref record);
        Battles.Step(world);

        var answer = Assert.Single(received);
        Assert.Same(attacker, answer.Prey);
        Assert.Equal(DamageConditionType.DamageTransfer, answer.DamageConditionType);
        // Built as an ability damage from a base of 30: spread and the soldier-class rates apply.
        Assert.InRange(answer.Value, 20f, 40f);
        Assert.Equal(100f, record.Value);
    }

    [Fact]
    public void Transfer_with_reduce_flag_splits_the_hit_between_carrier_and_caster()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffTransferDamage", value: 0.4f, param: "TargetReduceDamage"));
        var world = World(Hero(1, 0, 1, phyDef: 0), Hero(2, 1, 1, phyDef: 0), Hero(3, 1, 2, phyDef: 0));
        var (attacker, carrier, caster) = (world.Squads[0], world.Squads[1], world.Squads[2]);
        Buffs(carrier).AddBuff(AbilityFactory.CreateBuff(9001, 0, caster, carrier, null)!);
        var toCaster = new List<DamageData>();
        caster.FinalGotDamageDataDelegate += (ref DamageData d) => toCaster.Add(d);
        var record = Battles.Damage(attacker, carrier, 100f);

        carrier.PostGotDamageDataDelegate!(ref record);
        Battles.Step(world);

        Assert.Equal(60f, record.Value, 3);
        var share = Assert.Single(toCaster);
        Assert.Same(attacker, share.Predator);
        Assert.InRange(share.Value, 30f, 50f);
    }

    [Fact]
    public void Heal_predator_heals_the_attacker_with_the_hits_flags()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffHealPredator", value: 0.5f));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var (attacker, carrier) = (world.Squads[0], world.Squads[1]);
        Buffs(carrier).AddBuff(AbilityFactory.CreateBuff(9001, 0, attacker, carrier, null)!);
        var healed = new List<DamageData>();
        attacker.FinalGotDamageDataDelegate += (ref DamageData d) => healed.Add(d);
        var record = Battles.Damage(attacker, carrier, 100f, UnitType.Soldier);
        record.Critical = true;

        carrier.PostGotDamageDataDelegate!(ref record);
        Battles.Step(world);

        var heal = Assert.Single(healed);
        Assert.Equal((-50f, UnitType.Soldier, true, true), (heal.Value, heal.AffectTarget, heal.Hit, heal.Critical));
    }
}
