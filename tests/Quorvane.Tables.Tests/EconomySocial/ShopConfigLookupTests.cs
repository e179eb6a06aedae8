using GameConfigData;
using Host.Engine;

namespace Quorvane.Tables.Tests.EconomySocial;

public class ShopConfigLookupTests
{
    static Shop_Config_Data Shops() => new()
    {
        ShopConfigItems =
        {
            ["Iap"] = new Shop_Config { ShopID = "Iap", ShowType = 2 },
            ["Plain"] = new Shop_Config { ShopID = "Plain", ShowType = 1 },
            ["IapEmpty"] = new Shop_Config { ShopID = "IapEmpty", ShowType = 2 },
        },
        ShopgoodsConfigItems =
        {
            [12] = new Shopgoods_Config { ID = 12, ShopID = "Iap", IapPrice = "p12", IapPriceNum = 6 },
            [3] = new Shopgoods_Config { ID = 3, ShopID = "Plain", IapPrice = "p3" },
            [7] = new Shopgoods_Config { ID = 7, ShopID = "iap" },
            [8] = new Shopgoods_Config { ID = 8, ShopID = "Nowhere" },
            [9] = new Shopgoods_Config { ID = 9, ShopID = "Iap " },
            [5] = new Shopgoods_Config { ID = 5, ShopID = "Iap", IapPriceNum = 0 },
        },
    };

    [Fact]
    public void In_app_goods_are_those_of_show_type_2_shops_in_sheet_order()
    {
        var goods = ShopConfigLookup.InAppPurchaseGoods(Shops());

        // 3: another show type; 7 and 9: not the exact shop id; 8: no such shop; IapEmpty offers nothing
        Assert.Equal(new uint[] { 12, 5 }, goods.Select(g => g.ID));
    }

    [Fact]
    public void In_app_goods_hand_out_the_workbooks_own_rows()
    {
        var shops = Shops();

        Assert.Same(shops.ShopgoodsConfigItems[12], ShopConfigLookup.InAppPurchaseGoods(shops)[0]);
    }

    [Fact]
    public void A_shop_keyed_apart_from_its_id_column_is_found_by_its_key()
    {
        var shops = new Shop_Config_Data
        {
            ShopConfigItems = { ["Key"] = new Shop_Config { ShopID = "Column", ShowType = 2 } },
            ShopgoodsConfigItems = { [1] = new Shopgoods_Config { ID = 1, ShopID = "Key" }, [2] = new Shopgoods_Config { ID = 2, ShopID = "Column" } },
        };

        Assert.Equal(new uint[] { 1 }, ShopConfigLookup.InAppPurchaseGoods(shops).Select(g => g.ID));
    }

    [Fact]
    public void No_store_gives_no_shop_workbook()
    {
        Assert.Null(ShopConfigLookup.GetAllShopConfig(null));
    }

    [Fact]
    public void A_store_without_the_shop_workbook_gives_null_and_warns()
    {
        using var folder = new SealedConfigFolder();
        folder.Add("Item_Config", new Item_Config_Data());
        var store = folder.Store();
        store.LoadAll();

        using var log = EngineLog.Capture();
        Assert.Null(ShopConfigLookup.GetAllShopConfig(store));
        Assert.True(log.Contains(LogLevel.Warning, "database GameConfigData.Shop_Config_Data cound not be found in the map :"));
    }

    [Fact]
    public void The_loaded_shop_workbook_is_the_stores_own_object()
    {
        using var folder = new SealedConfigFolder();
        folder.Add("Shop_Config", Shops());
        var store = folder.Store(new Dictionary<string, Func<byte[], object>> { ["Shop_Config"] = b => Shop_Config_Data.Parser.ParseFrom(b) });
        store.LoadAll();

        var first = ShopConfigLookup.GetAllShopConfig(store);

        Assert.Equal(Shops(), first);
        Assert.Same(first, ShopConfigLookup.GetAllShopConfig(store));
    }
}
