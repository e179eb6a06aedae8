using Google.Protobuf.Reflection;
using GameConfigData;

namespace Schemas.Tables.Tests.EconomySocial;

public class WorkbookSchemaShapeTests
{
    [Theory]
    [InlineData("Equip_Config", "Equip_Config Equip_Level_Config Equip_Star_Config Forge_Config Horse_Config Equip_Config_Data")]
    [InlineData("Shop_Config", "Shop_Config Shop_Grid_Config Shopgoods_Config Month_Card_Config Shop_Config_Data")]
    [InlineData("Player_Config", "Player_Level Shangye_Level Nongye_Level Gongye_Level Chenqing_Level Vip_Level Player_Config_Data")]
    [InlineData("BattlePass_Config", "Battlepass_Config Battlepass_level_Config Battlepass_Rewards_Config BattlePass_Config_Data")]
    [InlineData("CorpsEquip_Config", "CorpsEquip_Config CorpsEquip_Star_Config CorpsEquip_Config_Data")]
    [InlineData("Item_Config", "Item_Config Item_Config_Data")]
    [InlineData("Item_Drop_Config", "Item_DropGroup_Config Item_Drop_Config Item_Drop_Config_Data")]
    [InlineData("Mail_Config", "Vipmail_Config Mail_Config_Data")]
    [InlineData("Arena_Config", "Arena_Config Ordinary_Arena_Config Team_Arena_Config Pillage_Arena_Config Ordinary_Arena_Rewards_Config Team_Arena_Rewards_Config Pillage_Arena_Rewards_Config Arena_Config_Data")]
    [InlineData("Head_Frame", "Head_Frame Head_Appearance Flag_Icon Flag_Text Head_Frame_Data")]
    [InlineData("Guild_Config", "Guild_Config Guild_Config_Data")]
    [InlineData("Guild_Setting_Config", "Guild_Setting_Config Guild_Setting_Config_Data")]
    [InlineData("Guild_Technology_Config", "Guild_Technology_Config Guild_Technology_level_Config Guild_Technology_Config_Data")]
    [InlineData("OfficialTitle_Config", "OfficialTitle_Config OfficialTitle_Config_Data")]
    [InlineData("PositionRank_Config", "PositionRank_Config PositionRank_Config_Data")]
    [InlineData("RankList_Config", "RankList_Config RankList_Reward_Config RankList_Config_Data")]
    [InlineData("TitleRank_Config", "TitleRank_Config Legion_Config TitleRank_Config_Data")]
    public void Messages_are_declared_in_sheet_order_with_the_container_last(string workbook, string messages)
    {
        var file = EconomySocialWorkbooks.Files[workbook];

        Assert.Equal(messages.Split(' '), file.MessageTypes.Select(m => m.Name));
        Assert.Equal("GameConfigData", file.Package);
        Assert.Empty(file.Dependencies);
        Assert.Empty(file.EnumTypes);
    }

    [Theory]
    [MemberData(nameof(EconomySocialWorkbooks.Names), MemberType = typeof(EconomySocialWorkbooks))]
    public void Container_holds_one_map_per_sheet_keyed_by_the_rows_first_column(string workbook)
    {
        var file = EconomySocialWorkbooks.Files[workbook];
        var rows = file.MessageTypes.Take(file.MessageTypes.Count - 1).ToList();
        var container = file.MessageTypes[^1];

        Assert.Equal(workbook + "_Data", container.Name);
        Assert.Equal("GameConfigData." + workbook + "_Data", container.ClrType.FullName);
        Assert.Equal(rows.Count, container.Fields.InDeclarationOrder().Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var map = container.Fields.InDeclarationOrder()[i];
            var row = rows[i];
            Assert.Equal(i + 1, map.FieldNumber);
            Assert.Equal(row.Name + "_items", map.Name);
            Assert.True(map.IsMap, map.Name);
            var entry = map.MessageType;
            Assert.Equal(row, entry.FindFieldByNumber(2).MessageType);
            var firstColumn = row.FindFieldByNumber(1);
            Assert.False(firstColumn.IsRepeated);
            Assert.Contains(firstColumn.FieldType, new[] { FieldType.UInt32, FieldType.String });
            Assert.Equal(firstColumn.FieldType, entry.FindFieldByNumber(1).FieldType);
        }
    }

    [Fact]
    public void Rows_hold_only_scalar_cells_and_lists_of_them()
    {
        var allowed = new[] { FieldType.String, FieldType.UInt32, FieldType.Int32, FieldType.Float };
        foreach (var row in EconomySocialWorkbooks.AllMessages().Where(m => !m.Name.EndsWith("_Data", StringComparison.Ordinal)))
        {
            foreach (var field in row.Fields.InDeclarationOrder())
            {
                Assert.True(allowed.Contains(field.FieldType), $"{row.Name}.{field.Name} is {field.FieldType}");
                Assert.False(field.HasPresence, $"{row.Name}.{field.Name} must use implicit presence");
            }
        }
    }

    [Fact]
    public void Map_entry_names_follow_the_generated_naming()
    {
        var entries = ArenaConfigReflection.Descriptor.MessageTypes[7].NestedTypes.Select(t => t.Name);
        Assert.Equal(
            new[]
            {
                "ArenaConfigItemsEntry", "OrdinaryArenaConfigItemsEntry", "TeamArenaConfigItemsEntry", "PillageArenaConfigItemsEntry",
                "OrdinaryArenaRewardsConfigItemsEntry", "TeamArenaRewardsConfigItemsEntry", "PillageArenaRewardsConfigItemsEntry",
            },
            entries);
        Assert.Equal("GuildTechnologyLevelConfigItemsEntry", Guild_Technology_Config_Data.Descriptor.NestedTypes[1].Name);
        Assert.Equal("ItemDropGroupConfigItemsEntry", Item_Drop_Config_Data.Descriptor.NestedTypes[0].Name);
    }

    [Fact]
    public void Field_number_constants_carry_the_numbers_of_the_odd_columns()
    {
        Assert.Equal(4, Arena_Config.RankListFieldNumber);
        Assert.Equal(11, Arena_Config.ResertMatchingJudgeFieldNumber);
        Assert.Equal(19, Arena_Config.PlayerNumWeightFieldNumber);
        Assert.Equal(2, Ordinary_Arena_Config.MaxScoreFieldNumber);
        Assert.Equal(3, Pillage_Arena_Config.MaxLvFieldNumber);
        Assert.Equal(7, Pillage_Arena_Rewards_Config.DefenceWinRewardsFieldNumber);
        Assert.Equal(1, Arena_Config_Data.ArenaConfigItemsFieldNumber);
        Assert.Equal(7, Arena_Config_Data.PillageArenaRewardsConfigItemsFieldNumber);
        Assert.Equal(14, Item_Config.ManeuevrFieldNumber);
        Assert.Equal(17, Item_Config.NumLimitFieldNumber);
        Assert.Equal(16, Shopgoods_Config.OrginPriceFieldNumber);
        Assert.Equal(3, Equip_Level_Config.GetExpFieldNumber);
        Assert.Equal(8, Horse_Config.WeightFieldNumber);
        Assert.Equal(7, Head_Appearance.ItemFieldNumber);
        Assert.Equal(2, RankList_Reward_Config.RankIdFieldNumber);
        Assert.Equal(10, Guild_Technology_Config.PositionFieldNumber);
    }

    [Fact]
    public void Horse_rows_leave_number_seven_unused()
    {
        Assert.Null(Horse_Config.Descriptor.FindFieldByNumber(7));
        Assert.Equal("Fodder_Cost", Horse_Config.Descriptor.FindFieldByNumber(14).Name);
        Assert.Equal("Drawing_Cost", Forge_Config.Descriptor.FindFieldByNumber(14).Name);
    }

    [Theory]
    [InlineData(typeof(Equip_Config), 20)]
    [InlineData(typeof(Shopgoods_Config), 22)]
    [InlineData(typeof(Player_Level), 13)]
    [InlineData(typeof(CorpsEquip_Config), 11)]
    [InlineData(typeof(Item_Config), 17)]
    [InlineData(typeof(Arena_Config), 21)]
    [InlineData(typeof(Team_Arena_Config), 21)]
    [InlineData(typeof(Ordinary_Arena_Rewards_Config), 12)]
    [InlineData(typeof(Head_Appearance), 9)]
    [InlineData(typeof(OfficialTitle_Config), 20)]
    [InlineData(typeof(TitleRank_Config), 17)]
    public void Wide_rows_number_their_columns_without_gaps(Type row, int columns)
    {
        var descriptor = EconomySocialWorkbooks.AllMessages().Single(m => m.ClrType == row);
        Assert.Equal(Enumerable.Range(1, columns), descriptor.Fields.InFieldNumberOrder().Select(f => f.FieldNumber));
    }
}
