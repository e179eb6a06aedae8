using Google.Protobuf;
using Quorvane.Battle.Data;
using static Quorvane.Battle.Rules.Tests.DeployWire;

namespace Quorvane.Battle.Rules.Tests;

// The bound is 15 squads a side: the deploy grid of the default settings and of the sample ones.
public sealed class DeployDataBoundsTests
{
    public static TheoryData<string, byte[], int, long> Taken()
    {
        var rows = new TheoryData<string, byte[], int, long>
        {
            { "127 soldiers", Record(Squad(0, 127)), 1, 127 },
            { "128 soldiers", Record(Squad(1, 128)), 1, 128 },
            { "10,000 soldiers", Record(Squad(1, 10_000)), 1, 10_000 },
            { "a record of 127 bytes", Record(Squad(0), 127), 1, 10 },
            { "a record of 128 bytes", Record(Squad(0), 128), 1, 10 },
            { "a record of 16,384 bytes", Record(Squad(0), 16_384), 1, 10 },
            { "a full battle", [.. Records(Side(0, 15)), .. Records(Side(1, 15))], 30, 300 },

            // Squad records inside a field the list does not know are no squads of it.
            { "31 records in a group", [0xA3, 0x06, .. Records(Side(0, 31)), 0xA4, 0x06, .. Record(Squad(1))], 1, 10 },
            { "31 records in a length-delimited field", [.. Field(100, Records(Side(0, 31))), .. Record(Squad(1))], 1, 10 },
        };
        foreach (var (name, field) in UnknownFields)
        {
            rows.Add($"{name} before and between the squads", [.. field, .. Record(Squad(0, 128)), .. field, .. Record(Squad(1, 10_000)), .. field], 2, 10_128);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Taken))]
    public void The_check_counts_the_squads_and_soldiers_the_parser_reads(string name, byte[] bytes, int squads, long soldiers)
    {
        var parsed = CHeroes.Parser.ParseFrom(bytes).HeroesData;
        Assert.True((squads, soldiers) == (parsed.Count, parsed.Sum(s => (long)s.SoliderNum)), $"{name}: the parser reads {parsed.Count} squads");

        Assert.Equal(new DeployDataBounds.DeploySize(squads, soldiers), DeployDataBounds.Check(bytes));
    }

    public static TheoryData<string, byte[], string> Refused()
    {
        var rows = new TheoryData<string, byte[], string>
        {
            { "16,384 soldiers", Record(Squad(0, 16_384)), "is 16384; a squad brings at most 10000 soldiers" },
            { "4,000,000,000 soldiers", Record(Squad(1, 4_000_000_000)), "is 4000000000; a squad brings at most 10000 soldiers" },
            { "a record of 16,385 bytes", Record(Squad(0), 16_385), "squad record 1 is 16385 bytes; a squad record is at most 16384" },
            { "16 squads of side 1", [.. Records(Side(0, 14)), .. Records(Side(1, 16))], "holds 16 squads of side 1" },
            { "31 squads", [.. Records(Side(0, 15)), .. Records(Side(1, 15)), .. Record(Squad(1))], "holds more than 30 squads" },

            // Behind the start and end of group 100, which the parser passes over.
            { "40 squads a side behind a group", [.. EmptyGroup, .. Records(Side(0, 40)), .. Records(Side(1, 40))], "holds more than 30 squads" },
            { "15 + 15 squads of 4,000,000,000 soldiers behind a group", [.. EmptyGroup, .. Records(Side(0, 15, 4_000_000_000)), .. Records(Side(1, 15, 4_000_000_000))], "is 4000000000" },
            { "11 golden deploys behind a group", [.. EmptyGroup, .. Enumerable.Repeat(Battles.Golden().ToByteArray(), 11).SelectMany(b => b)], "holds more than 30 squads" },
        };
        foreach (var (name, field) in UnknownFields)
        {
            rows.Add($"16 squads of side 0 behind a {name} field", [.. field, .. Records(Side(0, 16))], "holds 16 squads of side 0");
            rows.Add($"a {name} field between the squads and the 31st", [.. Records(Side(0, 15)), .. Records(Side(1, 15)), .. field, .. Record(Squad(1))], "holds more than 30 squads");
            rows.Add($"4,000,000,000 soldiers behind a {name} field", [.. field, .. Record(Squad(0, 4_000_000_000))], "is 4000000000");
            rows.Add($"a record of 16,385 bytes behind a {name} field", [.. field, .. Record(Squad(0), 16_385)], "squad record 1 is 16385 bytes");
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_check_refuses_what_the_parser_reads_past_a_bound(string name, byte[] bytes, string message)
    {
        CHeroes.Parser.ParseFrom(bytes);

        var error = Assert.Throws<BattleDataException>(() => DeployDataBounds.Check(bytes));

        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{name}: {error.Message}");
    }

    public static TheoryData<string, byte[]> NoList() => new()
    {
        { "an end-group tag after a squad", [.. Record(Squad(0)), 0x0C] },
        { "an end-group tag before 31 squads", [0xA4, 0x06, .. Records(Side(0, 31))] },
        { "a group left open around 31 squads", [0xA3, 0x06, .. Records(Side(0, 31))] },
        { "a group closed by another number", [0xA3, 0x06, 0xAC, 0x06, .. Records(Side(0, 31))] },
        { "a squad record cut short", Record(Squad(0, 4_000_000_000))[..^2] },
        { "a fixed64 field cut short", [.. Record(Squad(0)), .. Fixed64[..^3]] },
    };

    [Theory]
    [MemberData(nameof(NoList))]
    public void Bytes_the_parser_refuses_are_left_to_it(string name, byte[] bytes)
    {
        Assert.Throws<InvalidProtocolBufferException>(() => CHeroes.Parser.ParseFrom(bytes));

        Assert.True(DeployDataBounds.Check(bytes) == default, name);
    }
}
