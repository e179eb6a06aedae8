/*
 * Loads the table of goods sold for real payment and looks them up by payment product id. Load
 * reads the JSON in two passes, first collecting the ids of in-app shops and then keeping the
 * goods that belong to them. The result doesn't change after construction, so lookups need no
 * lock.
 */
using System.Text.Json;

namespace DevServer.Payment;

/// <summary>
/// The payment server's own copy of the in-app goods: from the shop workbook's sample source, the
/// goods of shops with <c>ShowType</c> 2, by their payment product id. Prices come from here,
/// never from an order's word.
/// </summary>
public sealed class DevShopPrices
{
    public const string FileName = "Shop_Config.json";
    private const uint InAppShowType = 2;

    private readonly Dictionary<string, DevGoods> _byIapId;

    /// <summary>
    /// Product ids must be unique: ToDictionary throws ArgumentException on a second goods with the
    /// same id.
    /// </summary>
    public DevShopPrices(IEnumerable<DevGoods> goods) =>
        _byIapId = goods.ToDictionary(g => g.IapId, StringComparer.Ordinal);

    public static DevShopPrices Load(string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, FileName);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            var inAppShops = new HashSet<string>(StringComparer.Ordinal);
            // A shop's id is its property name in the map, which the goods' ShopID text must equal
            // exactly.
            foreach (var shop in Members(root, "Shop_Config_items"))
            {
                if (Number(shop.Value, "ShowType") == InAppShowType)
                {
                    inAppShops.Add(shop.Name);
                }
            }

            var goods = new List<DevGoods>();
            foreach (var row in Members(root, "Shopgoods_Config_items"))
            {
                var iapId = Text(row.Value, "Iap_Price");
                // Goods of other shops, and goods without a payment product id, are left out, so
                // Find gives null for them.
                if (inAppShops.Contains(Text(row.Value, "ShopID")) && iapId.Length > 0)
                {
                    goods.Add(new DevGoods(Number(row.Value, "ID"), iapId, Number(row.Value, "Iap_Price_Num")));
                }
            }

            return new DevShopPrices(goods);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // Also covers JSON of the wrong shape, since asking a non-object element for a
            // property throws InvalidOperationException.
            throw new InvalidOperationException($"dev payment server: cannot read the shop table {path}: {e.Message}", e);
        }
    }

    public DevGoods? Find(string? iapId) => iapId is not null && _byIapId.TryGetValue(iapId, out var goods) ? goods : null;

    /// <summary>
    /// A missing table counts as empty, so the load succeeds with no goods and each lookup gives
    /// null.
    /// </summary>
    private static IEnumerable<JsonProperty> Members(JsonElement root, string name) =>
        root.TryGetProperty(name, out var map) && map.ValueKind == JsonValueKind.Object ? map.EnumerateObject() : [];

    private static string Text(JsonElement row, string name) =>
        row.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;

    /// <summary>
    /// Gives 0 for a value that is missing, not a number, negative, fractional or above the uint
    /// range. A ShowType written as the text "2" therefore does not mark an in-app shop.
    /// </summary>
    private static uint Number(JsonElement row, string name) =>
        row.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetUInt32(out var number) ? number : 0;
}

/// <summary>One in-app goods: its goods id, payment product id and price.</summary>
public sealed record DevGoods(uint GoodsId, string IapId, uint Price);
