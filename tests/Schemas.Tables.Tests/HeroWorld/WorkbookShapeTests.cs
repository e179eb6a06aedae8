using Google.Protobuf;
using Google.Protobuf.Reflection;
using GameConfigData;

namespace Schemas.Tables.Tests.HeroWorld;

/// <summary>Message order per schema file, key types of the sheet maps, and the write order of every column.</summary>
public class WorkbookShapeTests
{
    public static TheoryData<string, string> FileMessageOrder => new()
    {
        { Hero_Config_Data.Descriptor.FullName, "Hero_Config Hero_Voice_Config Hero_Data_Config Hero_Star_Config Hero_Awaken_Config Hero_level_Config Hero_Slevel_Config Hero_Config_Data" },
        { Soldier_Config_Data.Descriptor.FullName, "Soldier_Config Soldier_Data_Config Soldier_Config_Data" },
        { Strategy_Config_Data.Descriptor.FullName, "Strategy_Config Strategy_Level_Config Strategy_Slevel_Config Strategy_Config_Data" },
        { Relation_Config_Data.Descriptor.FullName, "Relation_Config Relation_Config_Data" },
        { Maneuver_Config_Data.Descriptor.FullName, "Maneuver_Config Maneuver_Level_Config Maneuver_Config_Data" },
        { TalentSkill_Config_Data.Descriptor.FullName, "TalentSkill_Type_Config TalentSkill_Config TalentSkill_Config_Data" },
        { SummonHero_Config_Data.Descriptor.FullName, "SummonHero_Config SummonHero_Config_Data" },
        { PassiveAttribute_Config_Data.Descriptor.FullName, "PassiveAttribute_Config PassiveAttribute_Config_Data" },
        { PlayerSkill_Config_Data.Descriptor.FullName, "PlayerSkill_Config PlayerSkill_level_Config PlayerSkill_Config_Data" },
        { EquipSkill_Config_Data.Descriptor.FullName, "EquipSkill_Config EquipSkill_Config_Data" },
        { PositiveSkill_Config_Data.Descriptor.FullName, "PositiveSkill_Config PositiveSkill_Config_Data" },
        { SoldierSkill_Config_Data.Descriptor.FullName, "SoldierSkill_Config SoldierSkill_Config_Data" },
        { Language_Config_Data.Descriptor.FullName, "Language Language_Config_Data" },
        { MapTileObj_Config_Data.Descriptor.FullName, "MapTileObj_Config MapTileObj_Config_Data" },
        { Global_Config_Data.Descriptor.FullName, "Global_Config SystemUnlock_Config Global_Config_Data" },
        { Illegalwords_Config_Data.Descriptor.FullName, "Illegalwords_Config Illegalwords_Config_Data" },
        { Music_Config_Data.Descriptor.FullName, "Music_Config Music_Config_Data" },
        { Scape_Config_Data.Descriptor.FullName, "Scape_Config Scape_Config_Data" },
        { Event_Config_Data.Descriptor.FullName, "Event_Strike_Config Event_Condition_Config Event_Config Event_Config_Data" },
        { Dialogue_Config_Data.Descriptor.FullName, "Dialogue_Config Dialogue_Details_Config Dialogue_Config_Data" },
        { World_Map_Config_Data.Descriptor.FullName, "World_Map_Config World_City_Develop_Config World_Map_Config_Data" },
        { Building_Config_Data.Descriptor.FullName, "Building_Config Building_Level_Config Building_Config_Data" },
        { Quest_Config_Data.Descriptor.FullName, "Quest_Config Quest_Config_Data" },
        { MainStage_Config_Data.Descriptor.FullName, "MainStage_Config MainStage_Config_Data" },
        { Technology_Config_Data.Descriptor.FullName, "Technology_Config Technology_level_Config Technology_Config_Data" },
        { Travel_Map_Config_Data.Descriptor.FullName, "Travel_Level_Config Travel_Map_Config Travel_Map_Config_Data" },
    };

    static MessageDescriptor Container(string fullName) =>
        HeroWorldWorkbooks.Containers.Single(d => d.FullName == fullName);

    [Theory]
    [MemberData(nameof(FileMessageOrder))]
    public void Schema_file_declares_rows_in_sheet_order_then_the_container(string container, string messages)
    {
        var file = Container(container).File;

        Assert.Equal("GameConfigData", file.Package);
        Assert.Empty(file.Dependencies);
        Assert.Equal(messages, string.Join(" ", file.MessageTypes.Select(m => m.Name)));
    }

    [Fact]
    public void Every_container_has_one_map_per_sheet_named_after_its_row()
    {
        foreach (var container in HeroWorldWorkbooks.Containers)
        {
            var rows = container.File.MessageTypes.Where(m => m != container).ToList();
            var maps = container.Fields.InDeclarationOrder();
            Assert.Equal(rows.Count, maps.Count);
            for (int i = 0; i < rows.Count; i++)
            {
                Assert.True(maps[i].IsMap, maps[i].FullName);
                Assert.Equal(i + 1, maps[i].FieldNumber);
                Assert.Equal(rows[i].Name + "_items", maps[i].Name);
                var entry = maps[i].MessageType;
                Assert.Same(rows[i], entry.FindFieldByNumber(2).MessageType);
                // the map key has the type of the row's key column
                Assert.Equal(rows[i].FindFieldByNumber(1).FieldType, entry.FindFieldByNumber(1).FieldType);
            }
        }
    }

    public static TheoryData<string, string> DeclarationOrder => new()
    {
        { "Soldier_Config", "1 2 3 4 5 6 7 8 9 14 15 10 11 12 13" },
        { "PlayerSkill_Config", "1 2 3 14 5 6 7 8 9 10 11 12 13" },
        { "Technology_Config", "1 2 3 5 6 7 8 9 10 11 12 13" },
        { "Hero_Voice_Config", "1 2 3 4 5 6 7 8 9 10 11" },
    };

    [Theory]
    [MemberData(nameof(DeclarationOrder))]
    public void Columns_keep_declaration_order_where_it_differs_from_number_order(string row, string numbers)
    {
        var descriptor = HeroWorldWorkbooks.Rows.Single(r => r.Name == row);
        Assert.Equal(numbers, string.Join(" ", descriptor.Fields.InDeclarationOrder().Select(f => f.FieldNumber)));
    }

    public static TheoryData<string, string> WrittenTags => new()
    {
        { "Soldier_Config", "8 16 24 32 42 50 58 66 74 82 88 98 106 114 122" },
        { "Soldier_Data_Config", "8 18 26" },
        { "Strategy_Config", "8 18 24 32 42 50 58" },
        { "Strategy_Level_Config", "8 16 24 32 42 50 58 66" },
        { "Strategy_Slevel_Config", "8 16 24 34 42 50 58 66" },
        { "Relation_Config", "10 18 26 34 42 50 58" },
        { "PlayerSkill_Config", "10 16 24 42 50 58 66 72 80 93 96 106 112" },
        { "Language", "10 18 26 34 42 50" },
        { "MapTileObj_Config", "8 16 26 32 42 48 56 64 74 82 90 98 106 112 122 130" },
        { "Quest_Config", "10 16 26 34 42 48 58 66 74 82 90 96 106" },
        { "Travel_Level_Config", "8 16 26 32 42 50 56 64 74" },
        { "Travel_Map_Config", "8 16 26 32 42 50 58 64 74" },
    };

    [Theory]
    [MemberData(nameof(WrittenTags))]
    public void A_full_row_writes_its_tags_in_number_order(string row, string tags)
    {
        var descriptor = HeroWorldWorkbooks.Rows.Single(r => r.Name == row);
        IMessage full = RowFiller.Full(descriptor);

        Assert.Equal(tags, string.Join(" ", RowFiller.TagsOf(full.ToByteArray())));
    }
}
