using GameConfigData;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Tables;

/// <summary>
/// Native reads of the shop workbook. It is the only economy or social workbook that native code
/// parses; the others reach the scripts as bytes.
/// </summary>
public static class ShopConfigLookup
{
    /// <summary>The <c>ShowType</c> of a shop whose goods are sold as in-app purchases.</summary>
    public const uint InAppPurchaseShowType = 2;

    /// <summary>
    /// The loaded shop workbook of the application context's configuration store; null when the
    /// context holds no store or the store holds no shop workbook (the store logs that warning).
    /// </summary>
    public static Shop_Config_Data? GetAllShopConfig() =>
        GetAllShopConfig(Context.ApplicationContext.GetService<ConfigDatabase>());

    /// <summary>The shop workbook held by <paramref name="store"/>; null when either is absent.</summary>
    public static Shop_Config_Data? GetAllShopConfig(ConfigDatabase? store) => store?.Get<Shop_Config_Data>();

    /// <summary>
    /// The goods rows that are sold as in-app purchases: those whose <c>ShopID</c> names, exactly,
    /// a shop with <see cref="InAppPurchaseShowType"/>; in the order of the goods sheet. Goods of
    /// other shops, or of a shop that does not exist, are left out.
    /// </summary>
    public static List<Shopgoods_Config> InAppPurchaseGoods(Shop_Config_Data shops)
    {
        ArgumentNullException.ThrowIfNull(shops);
        var inAppShops = new HashSet<string>(StringComparer.Ordinal);
        foreach (var shop in shops.ShopConfigItems)
        {
            if (shop.Value.ShowType == InAppPurchaseShowType)
            {
                inAppShops.Add(shop.Key);
            }
        }

        var goods = new List<Shopgoods_Config>();
        foreach (var entry in shops.ShopgoodsConfigItems)
        {
            if (inAppShops.Contains(entry.Value.ShopID))
            {
                goods.Add(entry.Value);
            }
        }

        return goods;
    }
}
