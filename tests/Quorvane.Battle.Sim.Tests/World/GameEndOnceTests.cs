using Quorvane.Setting;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class GameEndOnceTests
{
    [Fact]
    public void A_side_found_empty_as_the_time_runs_out_ends_the_visual_battle_once_with_the_logic_result()
    {
        var setting = BattleSetting.Get ?? new BattleSetting();
        var installed = BattleSetting.Get is null;
        int before = setting.BattleTime;
        setting.SetInstance(setting);
        setting.BattleTime = 0;
        try
        {
            using var harness = new BattleHarness();

            // No Red squad: the first check ends the game as won, and the time limit in the same tick as lost.
            var world = harness.Deploy(Seed, Deploys.Hero(1, 0, 1), Deploys.Hero(2, 0, 2));
            var ends = new List<bool>();
            world.Event.Register<bool>(BattleWorldLogic.GAME_END_EVENT, ends.Add);
            VisualBattle.StartBattle();
            harness.Frame(30 * 4);

            Assert.Single(ends);
            Assert.Equal(-1, world.Result);
        }
        finally
        {
            setting.BattleTime = before;
            if (installed)
            {
                setting.SetInstance(null!);
            }
        }
    }

    private const uint Seed = 3;
}
