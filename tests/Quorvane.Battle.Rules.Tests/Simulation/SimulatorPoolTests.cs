using Google.Protobuf;
using Quorvane.BattleLogic;
using QuorvaneScript;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class SimulatorPoolTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    // Squads of billions of hit points under a time limit too large for 1/30 s steps to wear down: such a battle only ends when aborted.
    private static byte[] Endless() => Battles.Bytes(
        Battles.Hero(1, 0, 1, heroHp: 4_000_000_000, soldierHp: 4_000_000_000),
        Battles.Hero(2, 1, 1, heroHp: 4_000_000_000, soldierHp: 4_000_000_000));

    private static IDisposable LongTimeLimit() => Battles.With(s => s.BattleTime = int.MaxValue, s => s.BattleTime = 150);

    private static bool AllDropped() =>
        SpinWait.SpinUntil(() => { BattleSimulator.Tick(); return BattleSimulator.ThreadCount == 0 && BattleSimulator.RunningCount == 0; }, Timeout);

    [Fact]
    public void Battles_beyond_the_pool_wait_in_order_and_one_aborted_while_waiting_builds_no_world()
    {
        var ended = new System.Collections.Concurrent.ConcurrentQueue<(int Battle, CBattleResult? Result)>();
        using var all = new CountdownEvent(3);
        Action<CBattleResult?, CBattleStatistic?> Record(int battle) => (result, _) =>
        {
            ended.Enqueue((battle, result));
            all.Signal();
        };

        using (LongTimeLimit())
        {
            BattleSimulator.MaxRunning = 1;
            try
            {
                var endless = BattleSimulator.Simulate(Endless(), Record(1));
                var cancelled = BattleSimulator.Simulate(Battles.Bytes(Battles.Hero(3, 0, 1)), Record(2));
                BattleSimulator.Simulate(Battles.Bytes(Battles.Hero(4, 1, 1)), Record(3));
                Assert.Equal((3, 1, 2), (BattleSimulator.ThreadCount, BattleSimulator.RunningCount, BattleSimulator.WaitingCount));

                cancelled.ForceAbort = true;
                endless.ForceAbort = true;
                Assert.True(all.Wait(Timeout));

                Assert.Equal([1, 2, 3], ended.Select(e => e.Battle));
                Assert.Equal(0, cancelled.StepCount);
                Assert.Equal(-1, ended.Single(e => e.Battle == 3).Result!.Result);
                Assert.Null(ended.Single(e => e.Battle == 2).Result);
            }
            finally
            {
                BattleSimulator.MaxRunning = BattleSimulator.DefaultMaxRunning;
            }
        }

        Assert.True(AllDropped());
    }

    [Fact]
    public void No_more_battles_run_at_once_than_the_pool_holds()
    {
        using (LongTimeLimit())
        {
            BattleSimulator.MaxRunning = 2;
            try
            {
                var battles = Enumerable.Range(0, 6).Select(_ => BattleSimulator.Simulate(Endless(), null)).ToList();
                Assert.Equal((2, 4), (BattleSimulator.RunningCount, BattleSimulator.WaitingCount));

                // A running battle that ends gives its place to the first one waiting.
                battles[0].ForceAbort = true;
                Assert.True(SpinWait.SpinUntil(() => BattleSimulator.WaitingCount == 3, Timeout));
                Assert.Equal(2, BattleSimulator.RunningCount);
                Assert.False(battles[3].Finished);

                BattleSimulator.Dispose();
                Assert.True(battles.TrueForAll(b => b.Join(Timeout)));
            }
            finally
            {
                BattleSimulator.MaxRunning = BattleSimulator.DefaultMaxRunning;
            }
        }

        Assert.True(AllDropped());
    }

    [Fact]
    public void A_newer_script_call_aborts_the_battle_whose_result_can_no_longer_be_read()
    {
        BattleLuaWrapper.ResetSlot();
        using (LongTimeLimit())
        {
            BattleLuaWrapper.Simulate(Endless());
            BattleLuaWrapper.Simulate(Battles.Bytes(Battles.Hero(7, 1, 1)));

            Assert.True(AllDropped(), "the superseded battle still runs");
        }

        var result = CBattleResult.Parser.ParseFrom(BattleLuaWrapper.OnGetFastBattleRes()[0]);
        Assert.Equal(new ulong[] { 7 }, result.Data.Keys);
    }
}
