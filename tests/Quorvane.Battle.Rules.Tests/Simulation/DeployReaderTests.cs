using Google.Protobuf;
using Quorvane.BattleLogic;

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

    private static byte[] Field(int number, byte[] body)
    {
        var output = new MemoryStream();
        var coded = new CodedOutputStream(output);
        coded.WriteTag(number, WireFormat.WireType.LengthDelimited);
        coded.WriteBytes(ByteString.CopyFrom(body));
        coded.Flush();
        return output.ToArray();
    }

    public static TheoryData<string, byte[]> Lists() => new()
    {
        { "golden", Battles.Golden().ToByteArray() },
        { "every field", Battles.Bytes(Full(), Battles.Hero(9, 1, 2)) },
        { "empty list", [] },
        { "empty hero", Field(1, []) },

        // A hero met in two pieces: its scalars from the last, its statistics merged.
        { "hero in two pieces", Field(1, [.. Battles.Hero(1, 0, 1).ToByteArray(), .. new CHeroData { HeroId = 2003, StatisticsExtra = new() { Hp = 9 } }.ToByteArray()]) },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Records_are_those_of_the_parser_also_when_a_reader_is_reused(string name, byte[] bytes)
    {
        var reader = new DeployReader();

        // A larger list first, so that every record, statistic and skill of this one is filled again.
        reader.Read(Battles.Bytes(Full(), Full(), Full()));
        var read = reader.Read(bytes);

        Assert.True(CHeroes.Parser.ParseFrom(bytes).Equals(read), name);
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

    public static TheoryData<string, byte[]> Unusual() => new()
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
