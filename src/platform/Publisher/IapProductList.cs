using System.Globalization;
using GameConfigData;
using Quorvane.Tables;

namespace Vantor.PublisherSDK;

/// <summary>The purchase products of the shop workbook: one per goods row of a shop whose goods are sold in-app.</summary>
public static class IapProductList
{
    /// <param name="getTextInside">The text of a language key in the current language (the key itself when there is none).</param>
    public static List<PublisherInterface.IapProduce> Build(Shop_Config_Data shops, Func<string, string> getTextInside)
    {
        ArgumentNullException.ThrowIfNull(shops);
        ArgumentNullException.ThrowIfNull(getTextInside);
        return ShopConfigLookup.InAppPurchaseGoods(shops).Select(goods => new PublisherInterface.IapProduce
        {
            ProductId = goods.ID.ToString(CultureInfo.InvariantCulture),
            IapId = goods.IapPrice,
            PriceLocale = goods.IapPriceNum.ToString(CultureInfo.InvariantCulture),
            Description = goods.GoodsDes,
            Name = goods.GoodsName.Length == 0 ? string.Empty : getTextInside(goods.GoodsName),
            Price = goods.IapPriceNum,
        }).ToList();
    }
}
