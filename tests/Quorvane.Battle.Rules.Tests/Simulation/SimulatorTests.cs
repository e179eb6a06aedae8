using Google.Protobuf;
using Host.Engine;
using Quorvane.BattleLogic;
using QuorvaneScript;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class SimulatorTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    private static (CBattleResult? Result, CBattleStatistic? Statistic) RunOnThread(byte[] deploy)
    {
        var done = new ManualResetEventSlim();
        (CBattleResult?, CBattleStatistic?) outcome = default;
        var thread = new BattleSimulatorThread
        {
            DeployData = deploy,
            BattleEndCallback = (r, s) =>
            {
                outcome = (r, s);
                done.Set();
            },
        };
        thread.Run();
        Assert.True(done.Wait(Timeout));
        Assert.True(thread.Finished);
        return outcome;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    public void A_side_alone_wins_or_loses_in_the_first_running_step(int team, int expected)
    {
        var (result, statistic) = RunOnThread(Battles.Bytes(Battles.Hero(1, team, 1), Battles.Hero(2, team, 2)));

        Assert.Equal(expected, result!.Result);
        Assert.Equal(2, result.Data.Count);
        Assert.Empty(statistic!.Data);
    }

    [Fact]
    public void A_missing_row_inside_the_battle_thread_answers_nothing_and_the_process_lives()
    {
        var broken = Battles.Hero(1, 0, 1);
        broken.SoliderId = 999;
        using var log = EngineLog.Capture();

        var (result, statistic) = RunOnThread(Battles.Bytes(broken, Battles.Hero(2, 1, 1)));

        Assert.Null(result);
        Assert.Null(statistic);
        Assert.True(log.Contains(LogLevel.Error, "headless battle failed"));
    }

    [Fact]
    public void Bytes_that_are_no_hero_list_answer_nothing()
    {
        var (result, statistic) = RunOnThread([0xFF, 0xFF, 0xFF, 0xFF]);

        Assert.Null(result);
        Assert.Null(statistic);
    }

    [Fact]
    public void Dispose_stops_a_running_battle_which_calls_back_without_result()
    {
        // Squads of billions of hit points: this battle would run to its time limit.
        var deploy = Battles.Bytes(
            Battles.Hero(1, 0, 1, heroHp: 4_000_000_000, soldierHp: 4_000_000_000),
            Battles.Hero(2, 1, 1, heroHp: 4_000_000_000, soldierHp: 4_000_000_000));
        var done = new ManualResetEventSlim();
        CBattleResult? result = new();
        using (Battles.With(s => s.BattleTime = 100000, s => s.BattleTime = 150))
        {
            BattleSimulator.Simulate(deploy, (r, _) =>
            {
                result = r;
                done.Set();
            });
            Assert.Equal(1, BattleSimulator.ThreadCount);
            BattleSimulator.Dispose();
            Assert.True(done.Wait(Timeout));
        }

        Assert.Null(result);
        Assert.Equal(0, BattleSimulator.ThreadCount);
    }

    [Fact]
    public void A_finished_battle_stays_listed_until_the_next_tick()
    {
        var battle = BattleSimulator.Simulate(Battles.Bytes(Battles.Hero(1, 0, 1)), null);
        Assert.True(battle.Join(Timeout));

        Assert.Equal(1, BattleSimulator.ThreadCount);
        BattleSimulator.Tick();
        Assert.Equal(0, BattleSimulator.ThreadCount);
    }

    [Fact]
    public void The_result_slot_answers_once_and_only_for_the_latest_battle()
    {
        BattleLuaWrapper.ResetSlot();
        Assert.Equal(new byte[]?[] { null, null }, BattleLuaWrapper.OnGetFastBattleRes());

        // The first battle is long, the second ends at once; whichever finishes last, only the second fills the slot.
        BattleLuaWrapper.Simulate(Battles.Golden().ToByteArray());
        BattleLuaWrapper.Simulate(Battles.Bytes(Battles.Hero(7, 1, 1)));
        Assert.True(SpinWait.SpinUntil(() => { BattleSimulator.Tick(); return BattleSimulator.ThreadCount == 0; }, Timeout));

        var pair = BattleLuaWrapper.OnGetFastBattleRes();
        var result = CBattleResult.Parser.ParseFrom(pair[0]);
        Assert.Equal(-1, result.Result);
        Assert.Equal(new ulong[] { 7 }, result.Data.Keys);
        Assert.Empty(CBattleStatistic.Parser.ParseFrom(pair[1]).Data);
        Assert.Equal(new byte[]?[] { null, null }, BattleLuaWrapper.OnGetFastBattleRes());
    }
}
