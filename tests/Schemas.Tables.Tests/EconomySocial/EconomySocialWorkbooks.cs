using Google.Protobuf.Reflection;
using GameConfigData;

namespace Schemas.Tables.Tests.EconomySocial;

/// <summary>The seventeen economy and social workbooks, by workbook name.</summary>
internal static class EconomySocialWorkbooks
{
    public static readonly IReadOnlyDictionary<string, FileDescriptor> Files = new Dictionary<string, FileDescriptor>
    {
        ["Equip_Config"] = EquipConfigReflection.Descriptor,
        ["Shop_Config"] = ShopConfigReflection.Descriptor,
        ["Player_Config"] = PlayerConfigReflection.Descriptor,
        ["BattlePass_Config"] = BattlePassConfigReflection.Descriptor,
        ["CorpsEquip_Config"] = CorpsEquipConfigReflection.Descriptor,
        ["Item_Config"] = ItemConfigReflection.Descriptor,
        ["Item_Drop_Config"] = ItemDropConfigReflection.Descriptor,
        ["Mail_Config"] = MailConfigReflection.Descriptor,
        ["Arena_Config"] = ArenaConfigReflection.Descriptor,
        ["Head_Frame"] = HeadFrameReflection.Descriptor,
        ["Guild_Config"] = GuildConfigReflection.Descriptor,
        ["Guild_Setting_Config"] = GuildSettingConfigReflection.Descriptor,
        ["Guild_Technology_Config"] = GuildTechnologyConfigReflection.Descriptor,
        ["OfficialTitle_Config"] = OfficialTitleConfigReflection.Descriptor,
        ["PositionRank_Config"] = PositionRankConfigReflection.Descriptor,
        ["RankList_Config"] = RankListConfigReflection.Descriptor,
        ["TitleRank_Config"] = TitleRankConfigReflection.Descriptor,
    };

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in Files.Keys) data.Add(name);
        return data;
    }

    public static IEnumerable<MessageDescriptor> AllMessages() => Files.Values.SelectMany(f => f.MessageTypes);
}
