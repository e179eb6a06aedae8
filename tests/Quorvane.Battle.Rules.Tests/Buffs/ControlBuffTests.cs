using GameConfigData;
using Quorvane.BattleLogic;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class ControlBuffTests
{
    [Fact]
    public void Immune_refuses_later_buffs_of_its_flag_or_label_and_leaves_listed_ones()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffImmune", param: "{\"Flag\":3,\"Label\":\"slow\"}"));
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        var early = ProbeBuff.Make(Buff(9002, "BuffTag", flag: 3), squad);
        component.AddBuff(early);
        component.AddBuff(AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!);

        var byFlag = ProbeBuff.Make(Buff(9002, "BuffTag", flag: 3), squad);
        var byLabel = ProbeBuff.Make(Buff(9003, "BuffTag", label: "slow"), squad);
        var other = ProbeBuff.Make(Buff(9004, "BuffTag", flag: 2), squad);
        component.AddBuff(byFlag);
        component.AddBuff(byLabel);
        component.AddBuff(other);

        Assert.Equal((0, 0, 1), (byFlag.Starts, byLabel.Starts, other.Starts));
        Assert.Contains(early, component.Buffs);
    }

    [Theory]
    [InlineData(-0.5f, 5f, 0)]
    [InlineData(-1f, 0f, 1)]
    public void Lifetime_hook_scales_arriving_buffs_before_they_start(float m, float lifeTime, int ends)
    {
        using var rows = new Rows().Put(Buff(9001, "BuffModifyLifetime", value: m, param: "{\"Flag\":3}"));
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        component.AddBuff(AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!);
        var arriving = ProbeBuff.Make(Buff(9002, "BuffTag", lifeTime: 10f, flag: 3), squad);

        component.AddBuff(arriving);

        Assert.Equal(lifeTime, arriving.LifeTime);
        Assert.Equal((1, ends), (arriving.Triggers, arriving.Ends));
    }

    [Fact]
    public void Current_lifetime_doubles_only_the_buffs_already_listed()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffModifyCurrentLifetime", lifeTime: 0f, value: 1f, param: "{\"Label\":\"slow\"}"));
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        var listed = ProbeBuff.Make(Buff(9002, "BuffTag", lifeTime: 4f, label: "slow"), squad);
        component.AddBuff(listed);
        component.AddBuff(AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!);
        var later = ProbeBuff.Make(Buff(9002, "BuffTag", lifeTime: 4f, label: "slow"), squad);
        component.AddBuff(later);

        Assert.Equal((8f, 4f), (listed.LifeTime, later.LifeTime));
    }

    [Fact]
    public void Clear_buff_with_count_one_removes_only_the_newest_of_the_flag()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffClearBuff", lifeTime: 0f, param: "{\"Flag\":2,\"Count\":1}"));
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        var older = ProbeBuff.Make(Buff(9002, "BuffTag", flag: 2), squad);
        var newer = ProbeBuff.Make(Buff(9002, "BuffTag", flag: 2), squad);
        component.AddBuff(older);
        component.AddBuff(newer);

        component.AddBuff(AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!);
        squad.Event.Flush();

        Assert.Equal((0, 1), (older.Ends, newer.Ends));
    }

    [Fact]
    public void Taunt_with_reset_points_both_squads_at_each_other_and_sends_the_target_searching_at_its_end()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffTaunt", lifeTime: 1f, param: "ResetSelfTarget"));
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var (caster, target) = (world.Squads[0], world.Squads[1]);
        var forced = new List<(BattleSquadEntity Squad, BattleSquadEntity At)>();
        int searches = 0;
        target.Event.Register<BattleSquadEntity>(SquadAiComponent.FORCE_SET_TARGET_EVENT, at => forced.Add((target, at)));
        caster.Event.Register<BattleSquadEntity>(SquadAiComponent.FORCE_SET_TARGET_EVENT, at => forced.Add((caster, at)));
        target.Event.Register(SquadAiComponent.FORCE_TRANSIT_FIND_TARGET_STATE, () => searches++);

        var taunt = AbilityFactory.CreateBuff(9001, 0, caster, target, null)!;
        Buffs(target).AddBuff(taunt);
        target.Event.Flush();
        caster.Event.Flush();
        taunt.End();
        target.Event.Flush();

        Assert.Equal([(target, caster), (caster, target)], forced);
        Assert.Equal(1, searches);
    }

    [Fact]
    public void Each_enhancer_admission_adds_one_more_entry_for_the_buff_id()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffAddBuffEnhancer", lifeTime: 0f, param: "{\"BuffId\":7,\"EnhanceId\":1}"));
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];

        Buffs(squad).AddBuff(AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!);
        Buffs(squad).AddBuff(AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!);

        var map = squad.Data.Get<Dictionary<uint, List<uint>>>(AbilityCastComponent.ABILITY_BUFF_EXTRA_ENHANCE)!;
        Assert.Equal([1u, 1u], map[7]);
    }

    [Fact]
    public void Damage_element_restores_what_it_found()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffModifyDamageElement", param: "1"));
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var before = squad.Data.GetValue<DamageElementType>(SquadDataComponent.COMBAT_DAMAGE_ELEMENT_TYPE);
        var buff = AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!;

        Buffs(squad).AddBuff(buff);
        var during = squad.Data.GetValue<DamageElementType>(SquadDataComponent.COMBAT_DAMAGE_ELEMENT_TYPE);
        buff.End();

        Assert.Equal(DamageElementType.Magic, during);
        Assert.Equal(before, squad.Data.GetValue<DamageElementType>(SquadDataComponent.COMBAT_DAMAGE_ELEMENT_TYPE));
    }

    [Theory]
    [InlineData("BuffImmune", "")]
    [InlineData("BuffOverrideAbilityPhase", "{\"AbilityId\":3}")]
    [InlineData("BuffModifySendRateByClassify", "")]
    [InlineData("NoSuchBuff", "")]
    public void A_row_that_cannot_be_built_is_skipped_with_an_error_naming_it(string command, string param)
    {
        using var rows = new Rows().Put(Buff(9001, command, param: param));
        var world = World(Hero(1, 0, 1));
        using var log = Host.Engine.EngineLog.Capture();

        Assert.Null(AbilityFactory.CreateBuff(9001, 0, world.Squads[0], world.Squads[0], null));
        Assert.True(log.Contains(Host.Engine.LogLevel.Error, "Buff_Config 9001"));
    }
}
