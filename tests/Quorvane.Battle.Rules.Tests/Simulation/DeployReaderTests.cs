using Google.Protobuf;
using Quorvane.BattleLogic;
using static Quorvane.Battle.Rules.Tests.DeployWire;

namespace Quorvane.Battle.Rules.Tests;

public sealed class DeployReaderTests
{
    // Every field of the hero messages set, negative ints as ten-byte varints, a NaN and two skills.
    private static CHeroData Full() => new()
    {
        UId = ulong.MaxValue - 5,
        TeamId = -1,
        HeroId = 1002,
        SoliderId = uint.MaxValue,
        FormId = 2,
        SoliderNum = 30,
        Position = -7,
        AtkPosition = int.MinValue,
        Anger = 20,
        Camp = 3,
        Star = 5,
        StatisticsPrimary = new CHeroPrimaryStatistics { Strength = 1, Intelligence = 2, Leadership = 3, Administrate = 4, Charm = 5, Dictate = 6, Lucky = float.NaN },
        StatisticsBase = AllStatistics(1),
        StatisticsExtra = AllStatistics(100),
        SoliderStatisticsBase = AllStatistics(7),
        SoliderStatisticsExtra = AllStatistics(-0.5f),
        HeroeSkill = { new CHeroSkill { SkillID = 11, Lv = 2 }, new CHeroSkill { SkillID = 12 } },
    };

    private static CHeroStatistics AllStatistics(float x) => new()
    {
        PhyAtk = (uint)Math.Abs(x) + 1,
        MagAtk = 2,
        Hp = 4_000_000_000,
        PhyDef = 4,
        MagDef = 5,
        Cri = x,
        CriDam = 1.5f,
        Hit = 95,
        Dodge = 5,
        Res = 0.25f,
        DamIncrease = 0.05f,
        DamReduce = -0.05f,
        AtkDistance = 12,
        MoveSpeed = 3.5f,
    };

    // Each of these is read into the reader's own records.
    public static TheoryData<string, byte[]> Lists() => new()
    {
        { "golden", Battles.Golden().ToByteArray() },
        { "every field", Battles.Bytes(Full(), Battles.Hero(9, 1, 2)) },
        { "empty list", [] },
        { "empty hero", Field(1, []) },

        // A hero met in two pieces: its scalars from the last, its statistics merged.
        { "hero in two pieces", Field(1, [.. Battles.Hero(1, 0, 1).ToByteArray(), .. new CHeroData { HeroId = 2003, StatisticsExtra = new() { Hp = 9 } }.ToByteArray()]) },

        // Varints of one, two, three and five bytes, in values and in record lengths.
        { "127 soldiers", Record(Squad(0, 127)) },
        { "128 soldiers", Record(Squad(0, 128)) },
        { "16,384 soldiers", Record(Squad(0, 16_384)) },
        { "4,000,000,000 soldiers", Record(Squad(0, 4_000_000_000)) },
        { "a record of 127 bytes", Record(Squad(1), 127) },
        { "a record of 128 bytes", Record(Squad(1), 128) },
        { "a record of 16,384 bytes", Record(Squad(1), 16_384) },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Records_are_those_of_the_parser_also_when_a_reader_is_reused(string name, byte[] bytes)
    {
        var reader = new DeployReader();

        // A larger list first, so that every record, statistic and skill of this one is filled again.
        var own = reader.Read(Battles.Bytes(Full(), Full(), Full()));
        var read = reader.Read(bytes);

        Assert.True(CHeroes.Parser.ParseFrom(bytes).Equals(read), name);
        Assert.True(ReferenceEquals(own, read), $"{name}: read by the parser, not into the reader's records");
    }

    [Fact]
    public void A_reused_reader_leaves_out_what_the_new_bytes_lack()
    {
        var reader = new DeployReader();
        reader.Read(Battles.Bytes(Full()));

        var hero = Assert.Single(reader.Read(Battles.Bytes(new CHeroData { UId = 4 })).HeroesData);

        Assert.Null(hero.StatisticsPrimary);
        Assert.Null(hero.SoliderStatisticsExtra);
        Assert.Empty(hero.HeroeSkill);
        Assert.Equal(0u, hero.HeroId);
    }

    public static TheoryData<string, byte[]> Unusual()
    {
        var rows = new TheoryData<string, byte[]>
        {
            // Fields the reader does not know are the parser's: it keeps them.
            { "unknown field", Field(1, [.. Battles.Hero(1, 0, 1).ToByteArray(), 0xF8, 0x01, 0x05]) },
            { "uid as a varint", Field(1, [0x08, 0x05]) },
            { "unknown list field", [0x10, 0x01] },
            { "group in a statistic", Field(1, Field(14, [0x0B, 0x0C])) },

            // Bytes the parser refuses.
            { "tag zero", [0x00] },
            { "cut in a hero", Battles.Bytes(Full())[..^3] },
            { "length past the end", [0x0A, 0x7F, 0x08] },
            { "eleven-byte varint", Field(1, [0x10, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01]) },
            { "cut float", Field(1, Field(14, [0x35, 0x00, 0x00])) },
        };
        foreach (var (name, field) in UnknownFields)
        {
            rows.Add($"{name} before and between the squads", [.. field, .. Record(Squad(0, 128)), .. field, .. Record(Squad(1, 16_384)), .. field]);
            rows.Add($"{name} in a squad", Field(1, [.. Squad(0, 128).ToByteArray(), .. field, .. new CHeroData { Star = 4_000_000_000 }.ToByteArray()]));
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Unusual))]
    public void Bytes_beyond_the_known_fields_give_what_the_parser_gives(string name, byte[] bytes)
    {
        string parser = Outcome(() => CHeroes.Parser.ParseFrom(bytes));
        string reader = Outcome(() => new DeployReader().Read(bytes));

        Assert.True(parser == reader, $"{name}: the parser gives {parser}, the reader {reader}");
    }

    private static string Outcome(Func<CHeroes> read)
    {
        try
        {
            var heroes = read();
            return $"{heroes} {Convert.ToBase64String(heroes.ToByteArray())}";
        }
        catch (InvalidProtocolBufferException)
        {
            return "not a hero list";
        }
    }
}
