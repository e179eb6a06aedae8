using DataPack;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using GameConfigData;
using Vantor.Content;

namespace Quorvane.Tables.Tests.EconomySocial;

/// <summary>The sample economy and social workbooks pack and come back unchanged from the store's raw read.</summary>
public class SampleWorkbookLoadTests
{
    static readonly string ConfigSources = Path.Combine(AppContext.BaseDirectory, "data", "Config");

    static readonly IReadOnlyDictionary<string, MessageDescriptor> Containers = new Dictionary<string, MessageDescriptor>
    {
        ["Equip_Config"] = Equip_Config_Data.Descriptor,
        ["Shop_Config"] = Shop_Config_Data.Descriptor,
        ["Player_Config"] = Player_Config_Data.Descriptor,
        ["BattlePass_Config"] = BattlePass_Config_Data.Descriptor,
        ["CorpsEquip_Config"] = CorpsEquip_Config_Data.Descriptor,
        ["Item_Config"] = Item_Config_Data.Descriptor,
        ["Item_Drop_Config"] = Item_Drop_Config_Data.Descriptor,
        ["Mail_Config"] = Mail_Config_Data.Descriptor,
        ["Arena_Config"] = Arena_Config_Data.Descriptor,
        ["Head_Frame"] = Head_Frame_Data.Descriptor,
        ["Guild_Config"] = Guild_Config_Data.Descriptor,
        ["Guild_Setting_Config"] = Guild_Setting_Config_Data.Descriptor,
        ["Guild_Technology_Config"] = Guild_Technology_Config_Data.Descriptor,
        ["OfficialTitle_Config"] = OfficialTitle_Config_Data.Descriptor,
        ["PositionRank_Config"] = PositionRank_Config_Data.Descriptor,
        ["RankList_Config"] = RankList_Config_Data.Descriptor,
        ["TitleRank_Config"] = TitleRank_Config_Data.Descriptor,
    };

    static IMessage ReadSource(string workbook) =>
        new JsonParser(JsonParser.Settings.Default.WithIgnoreUnknownFields(false))
            .Parse(File.ReadAllText(Path.Combine(ConfigSources, workbook + ".json")), Containers[workbook]);

    [Fact]
    public void Every_sample_workbook_packs_and_reads_back_through_the_store_unchanged()
    {
        using var folder = new SealedConfigFolder();
        var result = new DataPackResult();
        ConfigPacker.Pack(ConfigSources, folder.Folders.PackageModuleFolder(DataModule.Config), SealedConfigFolder.Key, DataPacker.TablesAssembly(), result);
        var store = folder.Store();

        foreach (var (workbook, container) in Containers)
        {
            Assert.DoesNotContain(result.Errors, e => e.Contains(workbook + ".json", StringComparison.Ordinal));
            Assert.Contains(workbook, result.Workbooks);
            var bytes = store.LoadConfigData(workbook);
            Assert.True(bytes is not null, workbook);
            Assert.Equal(ReadSource(workbook), container.Parser.ParseFrom(bytes));
        }
    }

    [Fact]
    public void The_packed_shop_workbook_loads_natively_and_offers_its_in_app_goods()
    {
        using var folder = new SealedConfigFolder();
        ConfigPacker.Pack(ConfigSources, folder.Folders.PackageModuleFolder(DataModule.Config), SealedConfigFolder.Key, DataPacker.TablesAssembly(), new DataPackResult());
        var store = folder.Store(new Dictionary<string, Func<byte[], object>> { ["Shop_Config"] = b => Shop_Config_Data.Parser.ParseFrom(b) });
        store.LoadAll();

        var shops = ShopConfigLookup.GetAllShopConfig(store);

        Assert.NotNull(shops);
        var goods = ShopConfigLookup.InAppPurchaseGoods(shops);
        Assert.NotEmpty(goods);
        Assert.All(goods, g => Assert.True(g.IapPrice.Length > 0 && g.IapPriceNum > 0, $"goods {g.ID} lacks its product id or price"));
    }
}
