using GameMessage;
using Google.Protobuf;
using Quorvane;

namespace Schemas.Game.Tests.Wire;

/// <summary>
/// Byte layouts that peers depend on: field gaps, signed and unsigned 64-bit ids, packed lists,
/// numbers that like-named fields give differently, and maps with missing or repeated parts.
/// </summary>
public class WireFormTests
{
    private static readonly string FF8 = "FF FF FF FF FF FF FF FF";
    private static readonly string Minus1 = "FF FF FF FF FF FF FF FF FF 01";

    private static readonly Dictionary<string, (IMessage Message, string Bytes)> Writes = new()
    {
        ["hero at defaults is empty"] = (new HeroInfo(), ""),
        ["hero soldier ids packed"] = (new HeroInfo { SoldierIds = { 3, 300 } }, "BA 01 03 03 AC 02"),
        ["hero attribute point is a double"] = (new HeroInfo { AttributePoint = 1.5 }, "81 01 00 00 00 00 00 00 F8 3F"),
        ["equipment worn by nobody has no field 8"] = (new EquipInfo { EquipId = 7 }, "10 07"),
        ["set but empty reward is written"] = (new S2C_EquipmentForge { Reward = new Reward() }, "0A 00"),
        ["absent reward is not"] = (new S2C_EquipmentForge(), ""),
        ["main line reward, empty reward"] = (new S2C_ChooseMainLineReward { Reward = new Reward() }, "0A 00"),
        ["sell equipment count 0"] = (new C2S_SellEquipment { EquipUniqueId = 1 }, "09 " + Hex.Le64(1)),
        ["sell corps equip ids packed"] = (new C2S_SellCorpsEquip { CorpsEquipUniqueId = { 1, 2 } }, "0A 10 " + Hex.Le64(1) + " " + Hex.Le64(2)),
        ["sell corps equip, no ids"] = (new C2S_SellCorpsEquip(), ""),
        ["line-up keyed -1"] = (new Formation { Formations = { [-1] = new FormationInfo() } }, "0A 0D 08 " + Minus1 + " 12 00"),
        ["main stage formation ids packed int32"] = (new C2S_StartMainBattleStage { MainBattleStageId = "M1", FormationIds = { 1, 2 } }, "0A 02 4D 31 12 02 01 02"),
        ["summon log request is empty"] = (new C2S_SummonRecordLog(), ""),
        ["talent skill hero id last"] = (new C2S_ReplaceTalentSkill { Clazz = 1, TalentSkill = "T", HeroUniqueId = 2 }, "08 01 12 01 54 19 " + Hex.Le64(2)),
        ["summon count alone"] = (new C2S_Summon { SummonCount = 10 }, "10 0A"),
        ["negative soldier id is ten bytes"] = (new C2S_ReplaceSoldier { SoldierId = -1 }, "10 " + Minus1),
        ["comment ids fixed"] = (new RoleComment { Id = 5, AccountId = 7 }, "09 " + Hex.Le64(5) + " 11 " + Hex.Le64(7)),
        ["comment text utf-8"] = (new RoleComment { Desc = "好" }, "1A 03 E5 A5 BD"),
        ["empty building module still written"] = (new Modules { Building = new Building() }, "12 00"),
        ["city enemy id signed"] = (new CityInfo { EnemyId = -1 }, "29 " + FF8),
        ["occupy enemy id unsigned, same bytes"] = (new OccupyEnemyInfo { EnemyId = ulong.MaxValue }, "09 " + FF8),
        ["arena account id signed"] = (new ArenaInfo { AccountId = -2 }, "09 FE FF FF FF FF FF FF FF"),
        ["fight enemy id signed"] = (new C2S_FightEnemy { EnemyId = -1 }, "09 " + FF8),
        ["fight start enemy id unsigned"] = (new C2S_FightEnemyStart { EnemyId = ulong.MaxValue }, "09 " + FF8),
        ["guild applicant server is field 7"] = (new GuildApplyInfo { ServerId = 1 }, "38 01"),
        ["guild item count fixed64"] = (new GuildItemInfo { Count = 1 }, "11 " + Hex.Le64(1)),
        ["exchange end time negative"] = (new ExchangeItemInfo { ExchangeEndTime = -1 }, "18 " + Minus1),
        ["quest weekly refresh negative"] = (new Quest { WeekRefreshTime = -1 }, "28 " + Minus1),
        ["score change negative"] = (new S2C_FightEnemy { SelfChangeScore = -1 }, "10 " + Minus1),
        ["shop goods ids packed"] = (new ShopGroupInfo { GoodsIds = { 1, 2 } }, "1A 02 01 02"),
        ["hero comment list type is field 3"] = (new C2S_HeroCommentList { Type = 2 }, "18 02"),
        ["empty nested list"] = (new NestedList(), ""),
        ["empty nested list as map value"] = (new C2S_HeroRisingStar { CostHeroes = { [1] = new NestedList() } }, "12 04 08 01 12 00"),
        ["occupy army win is field 1"] = (new S2C_FinishOccupyArmy { IsWin = true }, "08 01"),
        ["stage win is field 2"] = (new S2C_FinishBattleStage { IsWin = true }, "10 01"),
        ["unload manoeuvre site is field 2"] = (new C2S_UnloadManeuver { Site = 1 }, "10 01"),
        ["put manoeuvre site is field 3"] = (new C2S_PutManeuver { Site = 1 }, "18 01"),
        ["manoeuvre upgrade hero is field 5"] = (new C2S_ManeuverUpgrade { HeroUniqueId = 1 }, "29 " + Hex.Le64(1)),
        ["reward equips packed"] = (new Reward { Equips = { 1 } }, "12 08 " + Hex.Le64(1)),
        ["guild info desc is field 1"] = (new C2S_SetGuildInfo { Desc = "d" }, "0A 01 64"),
        ["guild base desc is field 5"] = (new GuildBase { Desc = "d" }, "2A 01 64"),
        ["create guild server id is field 2"] = (new C2S_CreateGuild { ServerId = 1 }, "10 01"),
        ["apply guild server id is field 3"] = (new C2S_ApplyGuild { ServerId = 1 }, "18 01"),
        ["fast battle formation int32"] = (new C2S_FastBattleStage { FormationId = -1 }, "18 " + Minus1),
    };

    private static readonly Dictionary<string, (string Bytes, IMessage Expected)> Reads = new()
    {
        ["soldier ids one per field"] = ("B8 01 03 B8 01 AC 02", new HeroInfo { SoldierIds = { 3, 300 } }),
        ["corps equip ids one per field"] = ("09 " + Hex.Le64(1) + " 09 " + Hex.Le64(2), new C2S_SellCorpsEquip { CorpsEquipUniqueId = { 1, 2 } }),
        ["formations unpacked then packed"] = ("10 05 12 01 06", new Hero { Formations = { 5, 6 } }),
        ["nested list ids one per field"] = ("09 " + Hex.Le64(4) + " 0A 08 " + Hex.Le64(5), new NestedList { Values = { 4, 5 } }),
        ["later hero of the same key wins"] = (
            "0A 0D 09 " + Hex.Le64(1) + " 12 02 10 01 0A 0D 09 " + Hex.Le64(1) + " 12 02 10 02",
            new Hero { Heroes = { [1] = new HeroInfo { HeroId = 2 } } }),
        ["manoeuvre entry without value"] = ("AA 01 02 08 03", new HeroInfo { Maneuvers = { [3] = new ManeuverInfo() } }),
        ["stage entry without value"] = ("0A 03 0A 01 41", new Tollgate { BattleStageIds = { ["A"] = new BattleStageInfo() } }),
        ["signed id read as unsigned"] = ("09 " + FF8, new C2S_FightEnemyStart { EnemyId = ulong.MaxValue }),
        ["unsigned id read as signed"] = ("09 " + FF8, new ArenaInfo { AccountId = -1 }),
        ["fast battle hero data"] = ("12 02 18 07", new C2S_FastBattleStage { HeroesData = { new CHeroData { HeroId = 7 } } }),
    };

    // Unknown numbers, and known numbers under a foreign wire type, are kept and written after
    // the known fields.
    private static readonly Dictionary<string, (IMessage Empty, string Input, string Output)> Rewrites = new()
    {
        ["hero field 14 after field 23"] = (new HeroInfo(), "70 05 10 01 BA 01 01 03", "10 01 BA 01 01 03 70 05"),
        ["city building field 3"] = (new CityBuildInfo(), "18 07 28 01", "28 01 18 07"),
        ["guild applicant field 5"] = (new GuildApplyInfo(), "28 09", "28 09"),
        ["hero id under a fixed64 wire type"] = (new HeroInfo(), "11 " + Hex.Le64(1), "11 " + Hex.Le64(1)),
        ["empty reply carrying bytes"] = (new S2C_EquipUnload(), "08 01 12 00", "08 01 12 00"),
    };

    public static TheoryData<string> WriteCases => [.. Writes.Keys];

    public static TheoryData<string> ReadCases => [.. Reads.Keys];

    public static TheoryData<string> RewriteCases => [.. Rewrites.Keys];

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void Writes_the_expected_bytes_and_reads_them_back(string example)
    {
        var (message, bytes) = Writes[example];

        Assert.Equal(bytes, Hex.Of(message.ToByteArray()));
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(Hex.Bytes(bytes)));
    }

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Reads_the_other_forms(string example)
    {
        var (bytes, expected) = Reads[example];

        Assert.Equal(expected, expected.Descriptor.Parser.ParseFrom(Hex.Bytes(bytes)));
    }

    [Theory]
    [MemberData(nameof(RewriteCases))]
    public void Keeps_what_it_does_not_know(string example)
    {
        var (empty, input, output) = Rewrites[example];

        var parsed = empty.Descriptor.Parser.ParseFrom(Hex.Bytes(input));

        Assert.Equal(output, Hex.Of(parsed.ToByteArray()));
        Assert.NotEqual(empty, parsed);
    }

    [Theory]
    [InlineData("0A 05 41")]
    [InlineData("09 01 02")]
    [InlineData("BA 01 04 03")]
    public void Truncated_input_fails_to_parse(string bytes) =>
        Assert.Throws<InvalidProtocolBufferException>(() => HeroInfo.Parser.ParseFrom(Hex.Bytes(bytes)));

    [Fact]
    public void Diagnostic_text_keeps_the_schema_spellings()
    {
        Assert.Equal("{ \"eventUniqueid\": \"5\" }", new C2S_DialogueReward { EventUniqueid = 5 }.ToString());
        Assert.Equal("{ \"upGradeEquipCostPercentage\": { \"a\": 1 } }", new GameEffect { UpGradeEquipCostPercentage = { ["a"] = 1 } }.ToString());
        Assert.Equal("{ \"enemyies\": { \"1\": { } } }", new S2C_ArenaRank { Enemyies = { [1] = new ArenaInfo() } }.ToString());
        Assert.Equal("{ \"Battle\": { }, \"Hero\": { } }", new Modules { Battle = new Battle(), Hero = new Hero() }.ToString());
        Assert.Equal("{ \"HeroesData\": [ { } ] }", new C2S_FastBattleStage { HeroesData = { new CHeroData() } }.ToString());
    }

    [Fact]
    public void Doubles_compare_by_their_bits()
    {
        Assert.Equal(new GameEffect { AllResourceRate = double.NaN }, new GameEffect { AllResourceRate = double.NaN });
        Assert.NotEqual(new S2C_FastBattleStage { OwnerRemainHp = 0.0 }, new S2C_FastBattleStage { OwnerRemainHp = -0.0 });
    }
}
