using Host.Engine;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class BattleWorldTickTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_end_reaches_the_scripts_after_the_ui_delay_and_ends_the_world_after_the_dispose_delay(bool win)
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var ends = new List<bool>();
        world.Event.Register<bool>(BattleWorldLogic.GAME_END_EVENT, ends.Add);
        VisualBattle.StartBattle();
        harness.Frame();

        world.GameEnd(win);
        harness.Frame(29);
        Assert.Empty(ends);
        harness.Frame(2);
        Assert.Equal([win], ends);
        Assert.Equal(GameState.WaitingEnd, world.GameCurState);
        harness.Frame(30);
        Assert.Equal(GameState.End, world.GameCurState);
    }

    [Fact]
    public void Side_hit_points_are_summed_from_the_start_and_a_paused_battle_ticks_only_its_clock()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 0, 2), Deploys.Hero(3, 1, 1));
        var hp = VisualBattle.HpData!;
        Assert.Equal([0f, 0f], hp);

        VisualBattle.StartBattle();
        harness.Frame();
        Assert.Equal(2 * (2000f + 1000f), hp[0]);
        Assert.Equal(2000f + 1000f, hp[1]);

        uint frame = world.Frame;
        BattleTime.Pause(1f);
        harness.Frame(10);
        Assert.Equal(frame, world.Frame);
        harness.Frame(25);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(world.Frame > frame);
    }

    [Fact]
    public void A_squad_on_its_way_out_counts_nothing_for_its_side_even_when_healed_after_its_fall()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1), Deploys.Hero(3, 1, 2));
        var hp = VisualBattle.HpData!;
        VisualBattle.StartBattle();
        harness.Frame();
        Assert.Equal(2 * (2000f + 1000f), hp[1]);

        // Fallen, it waits a second before it goes; a heal still running on it lifts its records meanwhile.
        var falling = world.Squads.Last(s => s.Side == SquadSide.Red);
        var ecb = new Host.Entities.EntityCommandBuffer(Host.Entities.Collections.Allocator.Temp);
        EntityCommandBufferWrapper.Publish(ecb);
        try
        {
            falling.Destroy(1f);
            falling.SoldierBattleData.Hp.Value = 56f;
        }
        finally
        {
            EntityCommandBufferWrapper.Clear();
            ecb.Dispose();
        }

        harness.Frame();
        Assert.Contains(falling, world.Squads);
        Assert.Equal(2000f + 1000f, hp[1]);
        Assert.Equal(2000f + 1000f, hp[0]);
    }
}
