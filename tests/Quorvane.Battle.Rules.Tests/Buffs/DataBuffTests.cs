using Host.Entities.Mathematics;
using Quorvane.BattleLogic;
using Vantor.Core;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class DataBuffTests
{
    [Theory]
    [InlineData("Target", "Data.HERO_HP", "RateMaxLose", 0f)]
    [InlineData("Target", "Data.HERO_HP", "Value", 20000f)]
    [InlineData("", "Data.HERO_HP", "Value", 10f)]
    [InlineData("Target", "", "Value", 10f)]
    [InlineData("Caster", "No.SUCH_VALUE", "Value", 0f)]
    public void Modification_value_scales_the_level_value_by_the_source(string sourceType, string sourceName, string sourceKind, float expected)
    {
        var row = Buff(9001, "BuffData", value: 10f);
        row.SourceType = sourceType;
        row.SourceDataName = sourceName;
        row.SourceDataType = sourceKind;
        using var rows = new Rows().Put(row);
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];

        var buff = AbilityFactory.CreateBuff(9001, 0, squad, squad, new Blackboard())!;

        Assert.Equal(expected, buff.StatisticsValue, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 12.6f)]
    [InlineData(0f, -2f, 0f)]
    [InlineData(0f, float.NaN, 0f)]
    public void Value_enhancement_adds_then_rates(float add, float rate, float expected)
    {
        var buff = new BuffData();
        buff.Data.SetValue(EnhanceDefinition.VALUE, new float2(add, rate));
        buff.Initialize(0, null!, null!, Buff(9001, "BuffData", value: 10f), null);

        Assert.Equal(expected, buff.StatisticsValue, 3);
    }

    [Theory]
    [InlineData("Add", true, 0f)]
    [InlineData("Add", false, 20f)]
    [InlineData("Minus", true, 0f)]
    [InlineData("Minus", false, -20f)]
    public void Periodic_stat_change_is_given_back_whole_on_restore(string modifyType, bool restore, float addAfterEnd)
    {
        var row = Buff(9001, "BuffData", lifeTime: 2.5f, value: 5f, interval: 1f);
        row.ModifyDataName = "SquadData.SPEED";
        row.ModifyDataType = modifyType;
        row.Restore = restore;
        using var rows = new Rows().Put(row);
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var speed = squad.Data.Get<CompositeFloat>(SquadDataComponent.SPEED)!;
        var component = Buffs(squad);
        component.AddBuff(AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!);

        // Admission, then at 1 s, 2 s and in the last tick (2.5 s plus a step) before the end.
        for (int i = 0; i < 6; i++)
        {
            component.Tick(0.5f);
        }

        Assert.Empty(component.Buffs);
        Assert.Equal(addAfterEnd, speed.Add, 3);
    }

    [Fact]
    public void Stat_missing_on_the_target_is_created_at_zero()
    {
        var row = Buff(9001, "BuffData", value: 3f);
        row.ModifyDataName = "Test.NEW_VALUE";
        row.ModifyDataType = "PaleAdd";
        using var rows = new Rows().Put(row);
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];

        Buffs(squad).AddBuff(AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!);

        Assert.Equal(3f, squad.Data.Get<CompositeFloat>("Test.NEW_VALUE")!.Value);
    }

    [Fact]
    public void Hero_and_soldier_buff_changes_both_forms_and_restores_the_last_application()
    {
        var row = Buff(9001, "BuffDataHeroSoldier", lifeTime: 1.5f, value: 0.1f, interval: 1f);
        row.ModifyDataName = "Data.PHY_ATTACK";
        row.ModifyDataType = "Rate";
        row.Restore = true;
        using var rows = new Rows().Put(row);
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        component.AddBuff(AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!);

        Assert.Equal((0.1f, 0.1f), (squad.HeroBattleData.PhyAttack.Rate, squad.SoldierBattleData.PhyAttack.Rate));
        component.Tick(1f);
        component.Tick(1f);

        // Three applications, the last one given back.
        Assert.Equal(0.2f, squad.HeroBattleData.PhyAttack.Rate, 4);
        Assert.Equal(0.2f, squad.SoldierBattleData.PhyAttack.Rate, 4);
    }

    [Theory]
    [InlineData("{\"HeroRate\":0.5,\"SoldierRate\":0}", "BuffDamageData", new[] { UnitType.Hero })]
    [InlineData("{\"HeroRate\":1,\"SoldierRate\":1,\"From\":1}", "BuffDamageData", new[] { UnitType.Hero, UnitType.Soldier })]
    [InlineData("{\"HeroRate\":0,\"SoldierRate\":2}", "BuffHealData", new[] { UnitType.Soldier })]
    public void Damage_and_heal_over_time_send_one_record_per_part_and_trigger(string param, string command, UnitType[] parts)
    {
        using var rows = new Rows().Put(Buff(9001, command, lifeTime: 0f, value: 10f, param: param));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var (caster, target) = (world.Squads[0], world.Squads[1]);
        var received = new List<DamageData>();
        target.FinalGotDamageDataDelegate += (ref DamageData d) => received.Add(d);

        Buffs(target).AddBuff(AbilityFactory.CreateBuff(9001, 0, caster, target, null)!);
        Battles.Step(world);

        Assert.Equal(parts, received.Select(r => r.AffectTarget));
        Assert.All(received, r => Assert.Equal(DamageConditionType.Ability, r.DamageConditionType));
        Assert.All(received, r => Assert.Equal(command == "BuffHealData", r.Value < 0f));
    }
}
