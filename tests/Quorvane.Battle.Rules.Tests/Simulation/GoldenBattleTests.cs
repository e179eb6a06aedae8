using Google.Protobuf;
using Quorvane.BattleLogic;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class GoldenBattleTests
{
    // The sample battle (three squads a side, melee, cavalry and archers, each hero with his
    // abilities) as its result and statistic bytes; any change to the rules that changes a battle
    // changes these.
    private const string GoldenResult = "CP///////////wESGgkDAAAAAAAAABIPDTpaFcIVvDsXxB0AAMhCEhoJBgAAAAAAAAASDw0AAPpEFQCAu0UdAADIQg==";
    private const string GoldenStatistic =
        "ChoJBgAAAAAAAAASDw2MWcJEFf5rgEMlbzM9RgoaCQMAAAAAAAAAEg8NEsSyRBWTLbxDJYfADEYKGgkEAAAAAAAAABIPDVYGjUQV1JX/QiXS40lFChoJAQAAAAAAAAASDw2iCUlEFfP2BUMl1GPcRAoaCQUAAAAAAAAAEg8NyJvqRB0AAAdEJexaYkUKFQkCAAAAAAAAABIKDZWHLkQlweCZRA==";

    private static (byte[]? Result, byte[]? Statistic, int Steps) Play(byte[] deploy)
    {
        CBattleResult? result = null;
        CBattleStatistic? statistic = null;
        var thread = new BattleSimulatorThread
        {
            DeployData = deploy,
            BattleEndCallback = (r, s) => (result, statistic) = (r, s),
        };
        thread.Execute();
        return (result?.ToByteArray(), statistic?.ToByteArray(), thread.StepCount);
    }

    [Fact]
    public void Golden_battle_gives_its_fixed_bytes_twice_in_a_row()
    {
        var deploy = Battles.Golden().ToByteArray();

        var first = Play(deploy);
        var second = Play(deploy);

        Assert.Equal(GoldenResult, Convert.ToBase64String(first.Result!));
        Assert.Equal(GoldenStatistic, Convert.ToBase64String(first.Statistic!));
        Assert.Equal(first.Result, second.Result);
        Assert.Equal(first.Statistic, second.Statistic);

        // Red wins in the 526th step of 1/30 s; Blue's last squad has just fallen and is still in the world.
        Assert.Equal(526, first.Steps);
        var result = CBattleResult.Parser.ParseFrom(first.Result);
        Assert.Equal(-1, result.Result);
        Assert.Equal(new ulong[] { 3, 6 }, result.Data.Keys);
    }

    [Fact]
    public void A_thread_reusing_its_world_gives_the_bytes_of_a_new_world()
    {
        var golden = Battles.Golden().ToByteArray();
        var other = Battles.Bytes(Battles.Hero(1, 0, 1, heroId: 1002), Battles.Hero(2, 1, 2, heroId: 2003, soldierNum: 20));

        // Each on a new world first, then golden, other, golden on one reused world.
        BattleSimulatorThread.ReleaseThreadWorld();
        string freshGolden = Text(Play(golden));
        BattleSimulatorThread.ReleaseThreadWorld();
        string freshOther = Text(Play(other));
        string[] reused = [Text(Play(golden)), Text(Play(other)), Text(Play(golden))];
        BattleSimulatorThread.ReleaseThreadWorld();

        Assert.NotEqual(freshGolden, freshOther);
        Assert.Equal([freshGolden, freshOther, freshGolden], reused);
    }

    // Ten squads a side, more than one vector of squads for the avoidance scan, with its tail:
    // the hash of the result and statistic bytes and the step count.
    private const string GoldenTenAgainstTen = "39D6FB0C304370BEF55BA9884A48D01C2BD5738BD151BC7F06E059037D3EDCF4 3814";

    [Fact]
    public void Ten_squads_a_side_give_their_fixed_bytes()
    {
        var heroes = new List<CHeroData>();
        ulong uid = 1;
        for (int team = 0; team < 2; team++)
        {
            for (int slot = 1; slot <= 10; slot++)
            {
                uint kind = (uint)((slot - 1) % 3) + 1;
                heroes.Add(Battles.Hero(uid++, team, slot, heroId: (team == 0 ? 1000u : 2000u) + kind, soldierNum: 30, soldierHp: 6000));
            }
        }

        var (result, statistic, steps) = Play(Battles.Bytes([.. heroes]));

        string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData([.. result!, .. statistic!]));
        Assert.Equal(GoldenTenAgainstTen, $"{hash} {steps}");
    }

    private static string Text((byte[]? Result, byte[]? Statistic, int Steps) outcome) =>
        $"{Convert.ToBase64String(outcome.Result!)} {Convert.ToBase64String(outcome.Statistic!)} {outcome.Steps}";

    [Fact]
    public void Four_golden_battles_at_once_on_four_threads_give_the_same_bytes()
    {
        var deploy = Battles.Golden().ToByteArray();
        var outcomes = new (byte[]? Result, byte[]? Statistic)[4];
        var finished = new CountdownEvent(4);
        var threads = new BattleSimulatorThread[4];
        for (int i = 0; i < 4; i++)
        {
            int slot = i;
            threads[i] = new BattleSimulatorThread
            {
                DeployData = deploy,
                BattleEndCallback = (r, s) =>
                {
                    outcomes[slot] = (r?.ToByteArray(), s?.ToByteArray());
                    finished.Signal();
                },
            };
        }

        foreach (var thread in threads)
        {
            thread.Run();
        }

        Assert.True(finished.Wait(TimeSpan.FromMinutes(2)));
        foreach (var (result, statistic) in outcomes)
        {
            Assert.Equal(GoldenResult, Convert.ToBase64String(result!));
            Assert.Equal(GoldenStatistic, Convert.ToBase64String(statistic!));
        }
    }
}
