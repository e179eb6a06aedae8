using Google.Protobuf;
using GameConfigData;

namespace Schemas.Tables.Tests.HeroWorld;

/// <summary>Exact bytes of small rows and containers of the hero and world workbooks.</summary>
public class WireExamplesTests
{
    static readonly Hero_Config HeroWithBigIcon = new() { ID = 1, Quality = 5, IconBig = "A_b" };
    static readonly Hero_Voice_Config VoiceRow = new() { ID = 7, Voice5 = "a" };
    static readonly Soldier_Config SoldierRow = new() { ID = 1, OwnSkill = { "A" }, CostMaterials = { "B" } };
    static readonly Relation_Config RelationRow = new() { ID = "A", RelationatHero2 = { "B" }, RelationatHero1 = { "C" } };
    static readonly Quest_Config QuestRow = new() { ID = "A" };

    static readonly Dictionary<string, (Func<IMessage> Make, string Hex)> Written = new()
    {
        ["hero row, two-byte tag of Icon_big"] = (() => HeroWithBigIcon, "08 01 10 05 82 01 03 41 5F 62"),
        ["hero container, one entry"] = (() => new Hero_Config_Data { HeroConfigItems = { [1] = HeroWithBigIcon } },
            "0A 0E 08 01 12 0A 08 01 10 05 82 01 03 41 5F 62"),
        ["hero RageRecover packed floats"] = (() => new Hero_Config { ID = 1, RageRecover = { 1f, 2f, 3f } },
            "08 01 FA 01 0C 00 00 80 3F 00 00 00 40 00 00 40 40"),
        ["hero Exp_Multiple packed varints"] = (() => new Hero_Config { ExpMultiple = { 1, 2, 300 } }, "C2 02 04 01 02 AC 02"),
        ["hero SLGSkill_ID empty item"] = (() => new Hero_Config { SLGSkillID = { "" } }, "EA 02 00"),
        ["voice row, Voice5 is field 5"] = (() => VoiceRow, "08 07 2A 01 61"),
        ["voice container"] = (() => new Hero_Config_Data { HeroVoiceConfigItems = { [7] = VoiceRow } },
            "12 09 08 07 12 05 08 07 2A 01 61"),
        ["voice row, field 4 is Voice3"] = (() => new Hero_Voice_Config { Voice3 = "a" }, "22 01 61"),
        ["hero data row, StartParam1 items"] = (() => new Hero_Data_Config { ID = 1, StartParam1 = { "a", "1" } },
            "08 01 12 01 61 12 01 31"),

        ["soldier row, Cost_Materials written after OwnSkill"] = (() => SoldierRow, "08 01 52 01 41 72 01 42"),
        ["soldier container"] = (() => new Soldier_Config_Data { SoldierConfigItems = { [1] = SoldierRow } },
            "0A 0C 08 01 12 08 08 01 52 01 41 72 01 42"),

        ["strategy level row"] = (() => new Strategy_Level_Config { ID = 1, HeroGrowParam = { "A" } }, "08 01 2A 01 41"),
        ["strategy slevel row, same column one number lower"] = (() => new Strategy_Slevel_Config { ID = 1, HeroGrowParam = { "A" } },
            "08 01 22 01 41"),

        ["relation row, RelationatHero2 before RelationatHero1"] = (() => RelationRow, "0A 01 41 32 01 42 3A 01 43"),
        ["relation container, text key"] = (() => new Relation_Config_Data { RelationConfigItems = { ["A"] = RelationRow } },
            "0A 0E 0A 01 41 12 09 0A 01 41 32 01 42 3A 01 43"),

        ["maneuver row, empty Source item"] = (() => new Maneuver_Config { StringID = "A", Source = { "" } }, "0A 01 41 32 00"),
        ["maneuver level row"] = (() => new Maneuver_Level_Config { ID = 1, Hero = 2 }, "08 01 18 02"),
        ["maneuver container, only the level sheet"] = (() => new Maneuver_Config_Data { ManeuverLevelConfigItems = { [5] = new() { ID = 5 } } },
            "12 06 08 05 12 02 08 05"),

        ["talent type row, packed Location"] = (() => new TalentSkill_Type_Config { ID = 1, Location = { 3, 4 } }, "08 01 2A 02 03 04"),
        ["talent container, skill row under text key 7"] = (() => new TalentSkill_Config_Data { TalentSkillConfigItems = { ["7"] = new() { ID = "7" } } },
            "12 08 0A 01 37 12 03 0A 01 37"),

        ["summon row"] = (() => new SummonHero_Config { ID = 1, Des = "A" }, "08 01 72 01 41"),
        ["summon row with Switch"] = (() => new SummonHero_Config { ID = 1, Switch = 1, Des = "A" }, "08 01 68 01 72 01 41"),

        ["passive attribute row"] = (() => new PassiveAttribute_Config { ID = 300, Soidlerpointup1 = { "" } }, "08 AC 02 22 00"),

        ["player skill row, JudgeLimit written last"] = (() => new PlayerSkill_Config { Type = 1, JudgeLimit = 2 }, "10 01 70 02"),
        ["player skill NaN Position is written"] = (() => new PlayerSkill_Config { Position = BitConverter.Int32BitsToSingle(0x7FC00000) },
            "5D 00 00 C0 7F"),
        ["player skill empty LimitList item"] = (() => new PlayerSkill_Config { LimitList = { "" } }, "2A 00"),

        ["equip skill row"] = (() => new EquipSkill_Config { ID = "abc" }, "0A 03 61 62 63"),
        ["positive skill empty Effect item"] = (() => new PositiveSkill_Config { Effect = { "" } }, "2A 00"),

        ["language row with only its id"] = (() => new Language { StringID = "A" }, "0A 01 41"),

        ["map tile object, mappath has a two-byte tag"] = (() => new MapTileObj_Config { Mappath = "a" }, "82 01 01 61"),

        ["global row, empty param_value writes nothing"] = (() => new Global_Config { Id = 1 }, "08 01"),
        ["system unlock row, Isshow 0 writes nothing"] = (() => new SystemUnlock_Config { Id = 1, Isshow = 0, Systemname = "a" }, "08 01 22 01 61"),

        ["illegal word row, Type 0"] = (() => new Illegalwords_Config { StringID = "A" }, "0A 01 41"),
        ["music row, one record per Limit item"] = (() => new Music_Config { ID = 1, Limit = { "", "a" } }, "08 01 2A 00 2A 01 61"),
        ["scape row, icon2 without icon"] = (() => new Scape_Config { ID = 1, Icon2 = "a" }, "08 01 32 01 61"),

        ["event Choose_City_Hero packed"] = (() => new Event_Config { ChooseCityHero = { 1, 2, 300 } }, "5A 04 01 02 AC 02"),
        ["event HeroExp packed, two-byte tag"] = (() => new Event_Config { HeroExp = { 1, 2, 300 } }, "EA 01 04 01 02 AC 02"),
        ["event strike Trigger packed"] = (() => new Event_Strike_Config { Trigger = { 1, 2, 300 } }, "22 04 01 02 AC 02"),
        ["event Dialogueid, Weight, Wildpoint tags"] = (() => new Event_Config { Dialogueid = "a", Weight = 1, Wildpoint = "b" },
            "82 01 01 61 F8 01 01 82 02 01 62"),

        ["dialogue details Branch1 with empty item"] = (() => new Dialogue_Details_Config { Branch1 = { "", "a" } }, "3A 00 3A 01 61"),
        ["dialogue details Icon and Event_SE tags"] = (() => new Dialogue_Details_Config { Icon = "a", EventSE = "b" }, "82 01 01 61 9A 01 01 62"),
        ["dialogue row with only its id"] = (() => new Dialogue_Config { DialogueID = "a" }, "0A 01 61"),

        ["city development Event_Optional_Type packed"] = (() => new World_City_Develop_Config { EventOptionalType = { 1, 2, 300 } },
            "12 04 01 02 AC 02"),
        ["city development Growth_Rate_Of_Population 0.5"] = (() => new World_City_Develop_Config { GrowthRateOfPopulation = 0.5f },
            "65 00 00 00 3F"),
        ["city development Event_Triger_Prob 1"] = (() => new World_City_Develop_Config { EventTrigerProb = 1f }, "85 01 00 00 80 3F"),
        ["city development LevelName last"] = (() => new World_City_Develop_Config { BuildVolume = 1, LevelName = "a" }, "A0 01 01 AA 01 01 61"),

        ["building row, text id"] = (() => new Building_Config { ID = "A" }, "0A 01 41"),
        ["building row, empty Limit item"] = (() => new Building_Config { Limit = { "" } }, "42 00"),
        ["building level Model, field 22"] = (() => new Building_Level_Config { Model = 1 }, "B0 01 01"),
        ["building level two-byte tags"] = (() => new Building_Level_Config { OutputTime = 1, EventType = 1, Population = 1, BuildVolume = 1 },
            "80 01 01 98 01 01 A0 01 01 A8 01 01"),

        ["quest row"] = (() => QuestRow, "0A 01 41"),
        ["quest container"] = (() => new Quest_Config_Data { QuestConfigItems = { ["A"] = QuestRow } }, "0A 08 0A 01 41 12 03 0A 01 41"),
        ["quest row, empty RelationHero item and Dialogue last"] = (() => new Quest_Config { RelationHero = { "" }, Dialogue = "a" }, "2A 00 6A 01 61"),

        ["main stage OccupyneedTurn"] = (() => new MainStage_Config { OccupyneedTurn = 1 }, "98 01 01"),
        ["main stage BattleLoseTalk item"] = (() => new MainStage_Config { BattleLoseTalk = { "" } }, "FA 01 00"),

        ["technology Position 1.5"] = (() => new Technology_Config { Position = 1.5f }, "5D 00 00 C0 3F"),
        ["technology Position 0"] = (() => new Technology_Config { Position = 0f }, ""),

        ["travel container, level entries before map entries"] = (() => new Travel_Map_Config_Data
        {
            TravelMapConfigItems = { [3] = new() { ID = 3 } },
            TravelLevelConfigItems = { [3] = new() { ID = 3 } },
        }, "0A 06 08 03 12 02 08 03 12 06 08 03 12 02 08 03"),
    };

    public static TheoryData<string> WrittenCases => new(Written.Keys);

    [Theory]
    [MemberData(nameof(WrittenCases))]
    public void Message_writes_exact_bytes_and_parses_back_equal(string name)
    {
        var (make, hex) = Written[name];
        IMessage message = make();

        byte[] bytes = message.ToByteArray();

        Assert.Equal(Hex.Of(Hex.Bytes(hex)), Hex.Of(bytes));
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(bytes));
    }

    static readonly Dictionary<string, (string Hex, Func<IMessage> Expected)> Read = new()
    {
        ["RageRecover one fixed32 record per value"] = ("FD 01 00 00 80 3F FD 01 00 00 00 40",
            () => new Hero_Config { RageRecover = { 1f, 2f } }),
        ["RageRecover mixed packed and unpacked"] = ("FD 01 00 00 80 3F FA 01 04 00 00 00 40 FD 01 00 00 40 40",
            () => new Hero_Config { RageRecover = { 1f, 2f, 3f } }),
        ["Exp_Multiple one varint record per value"] = ("C0 02 01 C0 02 02 C0 02 AC 02", () => new Hero_Config { ExpMultiple = { 1, 2, 300 } }),
        ["Location unpacked"] = ("08 01 28 03 28 04", () => new TalentSkill_Type_Config { ID = 1, Location = { 3, 4 } }),
        ["Location mixed"] = ("28 03 2A 01 04 28 05", () => new TalentSkill_Type_Config { Location = { 3, 4, 5 } }),
        ["Choose_City_Hero unpacked"] = ("58 01 58 02", () => new Event_Config { ChooseCityHero = { 1, 2 } }),
        ["HeroExp unpacked"] = ("E8 01 01 EA 01 01 02", () => new Event_Config { HeroExp = { 1, 2 } }),
        ["strike Trigger unpacked"] = ("20 01 22 01 02", () => new Event_Strike_Config { Trigger = { 1, 2 } }),
        ["Event_Optional_Type unpacked"] = ("10 01 12 01 02 10 03", () => new World_City_Develop_Config { EventOptionalType = { 1, 2, 3 } }),
        ["JudgeLimit before Type on the wire"] = ("70 02 10 01", () => new PlayerSkill_Config { Type = 1, JudgeLimit = 2 }),
        ["soldier fields in reverse order"] = ("72 01 42 52 01 41 08 01", () => SoldierRow),
        ["map entry without a row gets an empty row"] = ("0A 02 08 04",
            () => new Soldier_Config_Data { SoldierConfigItems = { [4] = new Soldier_Config() } }),
        ["map entry without a key lands under 0"] = ("0A 04 12 02 08 09",
            () => new Travel_Map_Config_Data { TravelLevelConfigItems = { [0] = new() { ID = 9 } } }),
        ["map entry without a key lands under the empty text"] = ("0A 05 12 03 0A 01 41",
            () => new MainStage_Config_Data { MainStageConfigItems = { [""] = new() { ID = "A" } } }),
        ["later entry with the same key wins"] = ("0A 07 0A 01 41 12 02 10 01 0A 07 0A 01 41 12 02 10 02",
            () => new Technology_Config_Data { TechnologyConfigItems = { ["A"] = new() { Type = 2 } } }),
    };

    public static TheoryData<string> ReadCases => new(Read.Keys);

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Bytes_parse_to_expected_message(string name)
    {
        var (hex, expected) = Read[name];
        IMessage want = expected();

        Assert.Equal(want, want.Descriptor.Parser.ParseFrom(Hex.Bytes(hex)));
    }
}
