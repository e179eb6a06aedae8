using Quorvane.BattleLogic;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class BuffComponentTests
{
    private const float Step = 0.5f;

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-1, 3)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Stack_limit_below_one_is_unlimited_and_over_the_limit_only_refreshes(int stackMax, int listed)
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        var row = Buff(9001, "BuffTag", lifeTime: 5f, stackMax: stackMax);

        var first = ProbeBuff.Make(row, squad);
        component.AddBuff(first);
        first.LifeTime = 1f;
        var later = new[] { ProbeBuff.Make(row, squad), ProbeBuff.Make(row, squad) };
        foreach (var buff in later)
        {
            component.AddBuff(buff);
        }

        Assert.Equal(listed, component.Buffs.Count);
        if (stackMax >= 1 && listed < 3)
        {
            // Refused buffs neither start nor end; the listed one of that id is back at its row life time.
            Assert.Equal(5f, first.LifeTime);
            Assert.Contains(later, b => b.Starts == 0 && b.Ends == 0);
        }
    }

    [Fact]
    public void Instant_buff_triggers_once_and_ends_at_once_without_being_listed()
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));
        var component = Buffs(world.Squads[0]);
        var buff = ProbeBuff.Make(Buff(9001, "BuffTag", lifeTime: 0f, stackMax: 1), world.Squads[0]);

        component.AddBuff(buff);
        component.AddBuff(ProbeBuff.Make(Buff(9001, "BuffTag", lifeTime: 0f, stackMax: 1), world.Squads[0]));

        Assert.Equal((1, 1, 1), (buff.Starts, buff.Triggers, buff.Ends));
        Assert.Empty(component.Buffs);
    }

    [Fact]
    public void Interval_buff_triggers_at_admission_and_each_period_and_its_last_tick_runs_before_end()
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));
        var component = Buffs(world.Squads[0]);
        var buff = ProbeBuff.Make(Buff(9001, "BuffTag", lifeTime: 2f, interval: 1f), world.Squads[0]);
        component.AddBuff(buff);

        var triggersAfterTick = new List<int>();
        while (buff.Ends == 0)
        {
            component.Tick(Step);
            triggersAfterTick.Add(buff.Triggers);
        }

        // Life 2 at steps of 0.5: exactly 0 after four ticks stays listed, below 0 after the fifth.
        Assert.Equal([1, 2, 2, 3, 3], triggersAfterTick);
        Assert.Empty(component.Buffs);
    }

    [Theory]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(0, new int[0])]
    public void Removal_by_flag_or_label_ends_the_most_recent_first(int count, int[] survivors)
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        var byFlag = Enumerable.Range(0, 4).Select(_ => ProbeBuff.Make(Buff(9001, "BuffTag", flag: 3), squad)).ToArray();
        var byLabel = Enumerable.Range(0, 4).Select(_ => ProbeBuff.Make(Buff(9002, "BuffTag", label: "slow"), squad)).ToArray();
        var other = ProbeBuff.Make(Buff(9003, "BuffTag", flag: 4, label: "fast"), squad);
        foreach (var buff in byFlag.Concat(byLabel).Append(other))
        {
            component.AddBuff(buff);
        }

        squad.Event.SendEvent(BuffComponent.REMOVE_BUFF_FLAG_EVENT, 3, count, 0f);
        squad.Event.SendEvent(BuffComponent.REMOVE_BUFF_LABEL_EVENT, "slow", count, 0f);
        squad.Event.Flush();

        Assert.Equal(survivors, Enumerable.Range(0, 4).Where(i => byFlag[i].Ends == 0));
        Assert.Equal(survivors, Enumerable.Range(0, 4).Where(i => byLabel[i].Ends == 0));
        Assert.Equal(0, other.Ends);
        Assert.Equal(1 + (2 * survivors.Length), component.Buffs.Count);
    }

    [Fact]
    public void Set_time_reaches_every_buff_of_the_id_and_the_admission_hook_can_refuse()
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        var a = ProbeBuff.Make(Buff(9001, "BuffTag"), squad);
        var b = ProbeBuff.Make(Buff(9001, "BuffTag"), squad);
        component.AddBuff(a);
        component.AddBuff(b);
        component.ModifyBuff += buff => buff.Immune = buff.BuffId == 9002;
        var refused = ProbeBuff.Make(Buff(9002, "BuffTag"), squad);

        squad.Event.SendEvent(BuffComponent.SET_BUFF_TIME_EVENT, 9001u, 0.25f, 0f);
        squad.Event.SendEvent(BuffComponent.ADD_BUFF_EVENT, (IBuff)refused, 0f);
        squad.Event.Flush();

        Assert.Equal((0.25f, 0.25f), (a.LifeTime, b.LifeTime));
        Assert.Equal((0, 0), (refused.Starts, refused.Ends));
        Assert.Equal(2, component.Buffs.Count);
    }

    [Fact]
    public void Per_level_columns_past_their_end_read_the_first_entry()
    {
        var row = Buff(9001, "BuffTag", lifeTime: 4f);
        row.LifeTime.Add(6f);

        Assert.Equal(6f, ProbeBuff.Make(row, null!, level: 1).LifeTime);
        Assert.Equal(4f, ProbeBuff.Make(row, null!, level: 5).LifeTime);
    }

    [Fact]
    public void A_destroyed_squads_buffs_are_not_ended_and_its_reused_component_starts_empty()
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var squad = world.Squads[0];
        var component = Buffs(squad);
        var buff = ProbeBuff.Make(Buff(9001, "BuffTag"), squad);
        component.AddBuff(buff);

        squad.DestroyImmediate();
        Battles.Step(world);
        var fresh = Battles.AddSquad(world, Hero(3, 0, 2));
        Battles.Step(world);

        Assert.Equal(0, buff.Ends);
        Assert.Same(component, Buffs(fresh));
        Assert.Empty(Buffs(fresh).Buffs);
    }

    [Fact]
    public void A_buff_admitted_after_the_world_ran_with_none_is_ticked_to_its_end()
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var squad = world.Squads[0];
        Battles.Step(world, 3); // an empty list has nothing to tick

        var buff = ProbeBuff.Make(Buff(9001, "BuffTag", lifeTime: 0.2f, interval: 0.1f), squad);
        Buffs(squad).AddBuff(buff);
        Battles.Step(world, 10);

        Assert.Equal(1, buff.Ends);
        Assert.True(buff.Triggers > 1);
        Assert.Empty(Buffs(squad).Buffs);
    }
}
