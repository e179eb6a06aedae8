using System.Buffers;
using Google.Protobuf;
using Quorvane.BattleLogic;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class OutcomeBytesTests
{
    private static string WithMessages(byte[] deploy)
    {
        CBattleResult? result = null;
        CBattleStatistic? statistic = null;
        var thread = new BattleSimulatorThread { DeployData = deploy, BattleEndCallback = (r, s) => (result, statistic) = (r, s) };
        thread.Execute();
        return $"{Convert.ToBase64String(result!.ToByteArray())} {Convert.ToBase64String(statistic!.ToByteArray())} {thread.StepCount}";
    }

    private static string WithBytes(byte[] deploy)
    {
        var result = new ArrayBufferWriter<byte>();
        var statistic = new ArrayBufferWriter<byte>();
        Assert.True(BattleSimulatorThread.Execute(deploy, 1, result, statistic, out int steps));
        return $"{Convert.ToBase64String(result.WrittenSpan)} {Convert.ToBase64String(statistic.WrittenSpan)} {steps}";
    }

    public static TheoryData<string> Deploys() => ["golden", "ten a side", "one side alone", "one id twice"];

    private static byte[] Deploy(string name) => name switch
    {
        "golden" => Battles.Golden().ToByteArray(),
        "ten a side" => Battles.Bytes([.. Enumerable.Range(0, 20).Select(i => Battles.Hero((ulong)i + 1, i / 10, (i % 10) + 1, heroId: (i < 10 ? 1000u : 2000u) + (uint)(i % 3) + 1, soldierNum: 30))]),
        "one side alone" => Battles.Bytes(Battles.Hero(1, 0, 1), Battles.Hero(2, 0, 2)),

        // The first squad of an id gives its entry.
        "one id twice" => Battles.Bytes(Battles.Hero(5, 0, 1), Battles.Hero(5, 1, 1, heroId: 2002), Battles.Hero(6, 1, 2)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Deploys))]
    public void Battle_written_as_bytes_gives_the_bytes_of_its_messages_on_new_and_reused_worlds(string name)
    {
        var deploy = Deploy(name);
        BattleSimulatorThread.ReleaseThreadWorld();
        string expected = WithMessages(deploy);

        // On a new world, then on the world reused after another battle, in either form.
        var other = Deploy(name == "golden" ? "ten a side" : "golden");
        BattleSimulatorThread.ReleaseThreadWorld();
        string onNewWorld = WithBytes(deploy);
        WithBytes(other);
        string afterBytes = WithBytes(deploy);
        WithMessages(other);
        string afterMessages = WithBytes(deploy);
        BattleSimulatorThread.ReleaseThreadWorld();

        Assert.Equal([expected, expected, expected], [onNewWorld, afterBytes, afterMessages]);
    }

    [Fact]
    public void Bytes_that_are_no_hero_list_answer_false()
    {
        var result = new ArrayBufferWriter<byte>();

        Assert.False(BattleSimulatorThread.Execute([0x0A, 0x7F], 1, result, new ArrayBufferWriter<byte>(), out _));
        Assert.Equal(0, result.WrittenCount);
    }

    // Values where the messages leave a field out or keep it: 0, -0, NaN, negative; key 0 and the largest.
    public static TheoryData<int, ulong, float, float, float> Entries() => new()
    {
        { 0, 0, 0f, 0f, 0f },
        { -1, 0, -0f, float.NaN, 1f },
        { int.MinValue, ulong.MaxValue, -3.5f, 0f, float.PositiveInfinity },
        { 1, 7, 1e-45f, -0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Written_entries_are_the_bytes_of_the_messages(int outcome, ulong key, float a, float b, float c)
    {
        var message = new CBattleResult { Result = outcome };
        message.Data.Add(key, new CBattleResult.Types.SquadData { HeroHp = a, SoldierHp = b, Anger = c });
        message.Data.Add(key ^ 1, new CBattleResult.Types.SquadData { HeroHp = c });
        var statistic = new CBattleStatistic();
        statistic.Data.Add(key, new CBattleStatistic.Types.StatisticData
        {
            HeroDamage = a, HeroAbilityDamage = b, HeroAbilityHeal = c, SoldierDamage = c, SoldierAbilityDamage = b, SoldierAbilityHeal = a,
        });

        var resultBytes = new ArrayBufferWriter<byte>();
        var writer = new OutcomeWriter(resultBytes, OutcomeWriter.MaxResultHead + (2 * OutcomeWriter.MaxResultEntry));
        writer.Int32(8, outcome);
        writer.Entry(18, key, a, b, c);
        writer.Entry(18, key ^ 1, c, 0f, 0f);
        writer.Commit();
        var statisticBytes = new ArrayBufferWriter<byte>();
        writer = new OutcomeWriter(statisticBytes, OutcomeWriter.MaxStatisticEntry);
        writer.Entry(10, key, a, b, c, c, b, a);
        writer.Commit();

        Assert.Equal(message.ToByteArray(), resultBytes.WrittenSpan.ToArray());
        Assert.Equal(statistic.ToByteArray(), statisticBytes.WrittenSpan.ToArray());
    }
}
