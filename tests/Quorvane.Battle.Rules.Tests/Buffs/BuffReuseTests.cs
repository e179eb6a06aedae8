using Host.Entities.Mathematics;
using Quorvane.BattleLogic;
using Vantor.Core;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

/// <summary>Ended data buffs serve later casts: what a buff's last life left must not reach its next.</summary>
[Collection(BattleDataCollection.Name)]
public sealed class BuffReuseTests
{
    [Fact]
    public void Ended_buff_comes_back_as_new()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffData", lifeTime: 0.5f, value: 10f));
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        var first = AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!;
        component.AddBuff(first);
        first.IsCritical = true;
        first.Immune = true;
        first.Data.SetValue(EnhanceDefinition.VALUE, new float2(5f, 1f));
        component.Tick(1f);
        Assert.Empty(component.Buffs);

        var second = AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!;

        Assert.Same(first, second);
        Assert.False(second.IsCritical);
        Assert.False(second.Immune);
        Assert.False(second.Data.HasValue<float2>(EnhanceDefinition.VALUE));
        Assert.Equal(10f, second.StatisticsValue, 3);
        Assert.Equal(0.5f, second.LifeTime, 3);
    }

    [Fact]
    public void Buff_removed_twice_is_handed_out_once()
    {
        using var rows = new Rows().Put(Buff(9001, "BuffData"));
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var buff = AbilityFactory.CreateBuff(9001, 0, squad, squad, null)!;
        Buffs(squad).AddBuff(buff);

        squad.Event.SendEvent(BuffComponent.REMOVE_BUFF_EVENT, buff, 0f);
        squad.Event.SendEvent(BuffComponent.REMOVE_BUFF_EVENT, buff, 0f);
        squad.Event.Flush();

        Assert.NotSame(AbilityFactory.CreateBuff(9001, 0, squad, squad, null), AbilityFactory.CreateBuff(9001, 0, squad, squad, null));
    }
}
