using Quorvane.BattleLogic;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class VictoryRuleTests
{
    [Fact]
    public void A_world_with_no_squad_at_all_is_lost_at_the_first_check_and_ends_in_that_tick()
    {
        var world = Battles.World();
        world.Start();

        Battles.Step(world);

        Assert.Equal(-1, world.Result);
        Assert.Equal(GameState.End, world.GameCurState);
    }

    [Fact]
    public void Squads_without_hit_points_count_as_gone_at_the_periodic_check()
    {
        var world = Battles.World(Battles.Hero(1, 0, 1, heroHp: 0, soldierHp: 0), Battles.Hero(2, 1, 1));
        world.Start();

        Battles.Step(world);

        Assert.Equal(-1, world.Result);
    }

    [Fact]
    public void Time_out_is_a_loss_for_blue()
    {
        using var _ = Battles.With(s => s.BattleTime = 1, s => s.BattleTime = 150);
        var world = Battles.World(Battles.Hero(1, 0, 1, heroId: 1003), Battles.Hero(2, 1, 5, heroId: 2003));

        int steps = Battles.RunToEnd(world);

        Assert.Equal(-1, world.Result);
        Assert.InRange(steps, 30, 31);
        Assert.Equal(2, world.BuildBattleResult().Data.Count);
    }

    [Fact]
    public void A_periodic_win_in_the_tick_the_time_runs_out_is_still_a_loss()
    {
        // With a battle time of one check interval the periodic check and the time limit fall in one tick.
        using var _ = Battles.With(s => s.BattleTime = 5, s => s.BattleTime = 150);
        var world = Battles.World(Battles.Hero(1, 0, 1, heroId: 1003), Battles.Hero(2, 1, 5, heroId: 2003));
        world.Start();
        Battles.Step(world);

        // Gone without a vanish event: only the periodic check can see it.
        world.Squads[1].DestroyImmediate();
        int steps = 1;
        while (world.GameCurState != GameState.End)
        {
            Battles.Step(world);
            steps++;
        }

        Assert.Equal(-1, world.Result);
        Assert.InRange(steps, 150, 151);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void When_the_last_squads_of_both_sides_vanish_in_one_tick_the_first_vanish_decides(bool redFirst, int expected)
    {
        var blue = Battles.Hero(1, 0, 1);
        var red = Battles.Hero(2, 1, 1);
        var world = redFirst ? Battles.World(red, blue) : Battles.World(blue, red);
        world.Start();
        Battles.Step(world);
        Assert.Equal(GameState.Running, world.GameCurState);

        foreach (var squad in world.Squads)
        {
            squad.Event.SendEvent(SquadDataComponent.DAMAGE_EVENT, Battles.Damage(squad, squad, 1e9f), 0f);
        }

        Battles.Step(world);

        Assert.Equal(expected, world.Result);
        Assert.Equal(GameState.End, world.GameCurState);
    }

    [Fact]
    public void The_result_lists_each_unique_id_once_first_squad_first()
    {
        var world = Battles.World(Battles.Hero(5, 0, 1, heroHp: 111), Battles.Hero(5, 1, 1, heroHp: 222), Battles.Hero(6, 1, 2, heroHp: 333));

        var result = world.BuildBattleResult();

        Assert.Equal(new ulong[] { 5, 6 }, result.Data.Keys);
        Assert.Equal(111f, result.Data[5].HeroHp);
        Assert.Equal(1000f, result.Data[6].SoldierHp);
        Assert.Equal(20f, result.Data[6].Anger);
    }
}
