/*
 * Takes a purchase from order to grant over three POST routes that share one order table, guarded
 * by _gate. Order checks a sealed request against the shop table and the game server's players,
 * stores a DevOrder and returns an orderInfo text carrying an HMAC signature. The payment channel
 * sends that text back to Notify, which recomputes the signature, marks the order paid and calls
 * Grant. Verify lets the client poll the result. Orders live in memory; once Attach has run,
 * changes are also written to the database, and the stored key keeps earlier signatures valid.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Storage;
using Vantor.VantorAccount;

namespace DevServer.Payment;

/// <summary>
/// The local payment server under <see cref="PathPrefix"/>: "order" and "verify" take sealed form
/// posts like the account server's; "notify" takes a payment channel's notice that an order was
/// paid. An order is priced from the server's own shop table and made only for a player of that
/// server; a player has at most <see cref="MaxOpenOrdersPerPlayer"/> unpaid orders, the oldest going
/// first. Only a notice for an order this server signed marks it paid, and only then are the goods
/// granted, once. Nothing here is logged: orders carry account ids.
/// </summary>
public sealed class DevPaymentServer
{
    public const string PathPrefix = "/iap/";
    public const int UnknownProduct = 301;
    public const int PriceDiffers = 302;
    public const int UnknownPlayer = 303;
    public const int UnknownOrder = 101;
    public const int MaxOpenOrdersPerPlayer = 20;

    private static readonly string[] Channels = ["Alipay", "WechatPay"];

    /// <summary>
    /// Held around reads and changes of the order table, the order counter, the signing key and an
    /// order's Paid flag. Order, Verify and Write don't take it themselves: they rely on their
    /// caller holding it.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, DevOrder> _orders = new(StringComparer.Ordinal);
    private const string SignKeyName = "payment-sign-key";

    private readonly string _payloadKey;
    /// <summary>
    /// A random key serves until Attach replaces it with the stored one. An orderInfo signed before
    /// Attach no longer checks afterwards, so attach before taking orders.
    /// </summary>
    private byte[] _signKey = RandomNumberGenerator.GetBytes(32);
    private DevDatabase? _database;
    private readonly string _appId;
    /// <summary>
    /// Attach moves this past the stored orders. With stored numbers 3 and 7 the count is 2 and the
    /// highest number 7, so the next order gets 8. The count matters when ids carry no readable
    /// number and all give 0.
    /// </summary>
    private long _nextOrder = 1;

    public DevPaymentServer(string payloadKey, string appId, DevShopPrices prices)
    {
        _payloadKey = payloadKey;
        _appId = appId;
        Prices = prices;
    }

    public DevShopPrices Prices { get; }

    /// <summary>Whether (account id, server id) is a player of the game server; orders are made only for them.</summary>
    public Func<ulong, int, bool> PlayerExists { get; set; } = (_, _) => false;

    /// <summary>Tells the game server to grant a paid order's goods; called once per order.</summary>
    public Action<DevOrder> Grant { get; set; } = _ => { };

    public IReadOnlyList<DevOrder> Orders
    {
        get
        {
            lock (_gate)
            {
                // The list is a copy, but its DevOrder objects are the live ones, so Paid can
                // still turn true after the call.
                return [.. _orders.Values];
            }
        }
    }

    /// <summary>
    /// Reads the stored orders and the key that signs them back (a notice for an order made before a
    /// restart still checks) and writes each new or paid order from now on.
    /// </summary>
    internal void Attach(DevDatabase database)
    {
        lock (_gate)
        {
            _signKey = database.Secret(SignKeyName);

            database.Read("SELECT order_id, data FROM orders", row =>
            {
                // One unreadable row stops the whole load. _database is still unset at that point,
                // as it is assigned last.
                var order = ReadOrder((string)row[0], (string)row[1]) ?? throw new InvalidDataException("the order does not read");
                _orders[order.OrderId] = order;
            });

            // Numbers only grow from here, so the lowest open one of a player is the oldest.
            _nextOrder = Math.Max(_orders.Count, _orders.Values.Select(o => o.Number).DefaultIfEmpty().Max()) + 1;
            _database = database;
        }
    }

    /// <summary>
    /// Saves an order, new or just paid, with the same upsert, and removes the order it displaced
    /// in the same batch. Without an attached database this does nothing. The id is the row's key
    /// and is not repeated in the JSON; the field names and number types must match what ReadOrder
    /// asks for.
    /// </summary>
    private void Write(DevOrder order, string? dropped = null)
    {
        var data = new JsonObject
        {
            ["accountId"] = order.AccountId,
            ["serverId"] = order.ServerId,
            ["goodsId"] = order.Goods.GoodsId,
            ["iapId"] = order.Goods.IapId,
            ["price"] = order.Goods.Price,
            ["channel"] = order.Channel,
            ["paid"] = order.Paid,
        };
        _database?.Write(batch =>
        {
            if (dropped is not null)
            {
                batch.Run("DELETE FROM orders WHERE order_id = $0", dropped);
            }

            batch.Run("INSERT INTO orders (order_id, data) VALUES ($0, $1) ON CONFLICT (order_id) DO UPDATE SET data = excluded.data", order.OrderId, data.ToJsonString());
        });
    }

    /// <summary>
    /// Gives null for text that is not a JSON object and for a missing or mistyped field, which
    /// Field reports as a FormatException.
    /// </summary>
    private static DevOrder? ReadOrder(string orderId, string text)
    {
        try
        {
            if (ParseObject(text) is not { } data)
            {
                return null;
            }

            // The goods come from the order's own row, not from Prices, so a stored order keeps
            // the price it was made at even if the shop table changes.
            var goods = new DevGoods(Field<uint>(data, "goodsId"), Field<string>(data, "iapId"), Field<uint>(data, "price"));
            return new DevOrder(orderId, Field<ulong>(data, "accountId"), Field<int>(data, "serverId"), goods, Field<string>(data, "channel"))
            {
                Paid = Field<bool>(data, "paid"),
            };
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// The stored number must fit T: -1 or 2.5 read as uint throws just as a missing field does.
    /// </summary>
    private static T Field<T>(JsonObject data, string name) =>
        data[name] is JsonValue value && value.TryGetValue<T>(out var field) ? field : throw new FormatException("no " + name);

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(PathPrefix + "order", context => Sealed(context, Order));
        app.MapPost(PathPrefix + "verify", context => Sealed(context, (request, _) => Verify(request)));
        app.MapPost(PathPrefix + "notify", Notify);
    }

    /// <summary>
    /// Opens the posted form field, runs the handler and seals its reply. A request that can't be
    /// read is answered in the same sealed form with code 100, so the client finds failures in the
    /// reply's code and not in the HTTP status.
    /// </summary>
    private async Task Sealed(HttpContext context, Func<JsonObject, string, JsonObject> handler)
    {
        JsonObject? request = null;
        if (context.Request.HasFormContentType)
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            request = ParseObject(SealedPayload.Open(form[SealedPayload.FieldName].ToString(), _payloadKey));
        }

        // Built from the scheme and host of this request, so the notice goes to the address the
        // client itself used.
        var notifyUrl = $"{context.Request.Scheme}://{context.Request.Host}{PathPrefix}notify";
        JsonObject reply;
        // The form is read before the lock and the reply written after it, because C# allows no
        // await inside a lock. Handlers must therefore stay synchronous.
        lock (_gate)
        {
            reply = request is null ? Code(100, "unreadable request") : handler(request, notifyUrl);
        }

        context.Response.ContentType = "text/plain";
        await context.Response.WriteAsync(SealedPayload.Seal(reply.ToJsonString(), _payloadKey), context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>
    /// The checks run from the request's form to the app, product, price and player, and the first
    /// that fails decides the code. Nothing is stored and no order number is used up until all have
    /// passed.
    /// </summary>
    private JsonObject Order(JsonObject request, string notifyUrl)
    {
        var channel = Text(request, "payChannel");
        var userId = Text(request, "userId");
        var exts = Text(request, "exts").Split('|');
        // exts holds "userId|serverId|goodsId", such as "1001|1|25", and its first part must
        // repeat userId exactly. The account id takes digits only, while the server id may have a
        // leading sign.
        if (!Channels.Contains(channel) || exts.Length != 3 || exts[0] != userId
            || !ulong.TryParse(userId, NumberStyles.None, CultureInfo.InvariantCulture, out var accountId)
            || !int.TryParse(exts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var serverId))
        {
            return Code(100, "invalid order");
        }

        if (Text(request, "appid") != _appId)
        {
            return Code((int)AccountServer.ErrorCode.AppIdNotExist, "unknown app");
        }

        // The goods id is compared as text, so "025" does not match goods 25.
        if (Prices.Find(Text(request, "productId")) is not { } goods || exts[2] != goods.GoodsId.ToString(CultureInfo.InvariantCulture))
        {
            return Code(UnknownProduct, "unknown product");
        }

        // The price must be a JSON number; the text "6" is refused, while 6 and 6.0 both match a
        // price of 6. Exact comparison works because a double holds every uint without rounding.
        if (request["price"] is not JsonValue price || !price.TryGetValue<double>(out var claimed) || claimed != goods.Price)
        {
            return Code(PriceDiffers, "the price differs from the shop's");
        }

        if (!PlayerExists(accountId, serverId))
        {
            return Code(UnknownPlayer, "no such player on that server");
        }

        // Counted by account id alone, so a player's unpaid orders on different servers share one
        // limit.
        var open = _orders.Values.Where(o => o.AccountId == accountId && !o.Paid).ToList();
        // With 20 unpaid orders the lowest number goes and the new order makes 20 again. The
        // dropped one is then unknown to Verify, and a notice for it fails although its signature
        // still checks.
        var dropped = open.Count >= MaxOpenOrdersPerPlayer ? open.MinBy(o => o.Number)!.OrderId : null;
        var order = new DevOrder(
            "D" + (_nextOrder++).ToString("D8", CultureInfo.InvariantCulture) + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)),
            accountId, serverId, goods, channel);
        if (dropped is not null)
        {
            _orders.Remove(dropped);
        }

        _orders[order.OrderId] = order;
        Write(order, dropped);
        // The amount is signed as text, so this one string must go into both orderInfo and Sign.
        var amount = goods.Price.ToString(CultureInfo.InvariantCulture);
        var orderInfo = new JsonObject
        {
            ["orderId"] = order.OrderId,
            ["channel"] = channel,
            ["amount"] = amount,
            ["notifyUrl"] = notifyUrl,
            ["sign"] = Sign(order.OrderId, channel, amount, notifyUrl),
        };
        var reply = Code(0, string.Empty);
        reply["orderId"] = order.OrderId;
        reply["productId"] = goods.IapId;
        // Sent as a string inside the reply, not as a nested object; Notify expects it back in
        // that form and parses it again.
        reply["orderInfo"] = orderInfo.ToJsonString();
        return reply;
    }

    /// <summary>
    /// Reads the order without changing it. An unpaid order answers with the pending code, so the
    /// client can ask again.
    /// </summary>
    private JsonObject Verify(JsonObject request)
    {
        var orderId = Text(request, "orderId");
        if (!_orders.TryGetValue(orderId, out var order))
        {
            return Code(UnknownOrder, "unknown order");
        }

        var reply = Code(order.Paid ? 0 : Vantor.IAP.IAPServer.VerifyPending, order.Paid ? string.Empty : "not paid yet");
        reply["orderId"] = order.OrderId;
        return reply;
    }

    /// <summary>
    /// Takes plain JSON, unlike the sealed routes: a "channel" and the "orderInfo" text that Order
    /// handed out. Trust rests on the signature inside orderInfo.
    /// </summary>
    private async Task Notify(HttpContext context)
    {
        JsonObject? notice;
        try
        {
            notice = await JsonSerializer.DeserializeAsync<JsonObject>(context.Request.Body, cancellationToken: context.RequestAborted).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            notice = null;
        }

        bool accepted = false;
        if (notice is not null && ParseObject(Text(notice, "orderInfo")) is { } info)
        {
            var (orderId, channel, amount, notifyUrl) = (Text(info, "orderId"), Text(info, "channel"), Text(info, "amount"), Text(info, "notifyUrl"));
            // Set under the lock only by the notice that turns the order paid, so Grant can run
            // after the lock is released and does not hold up other requests.
            DevOrder? paid = null;
            lock (_gate)
            {
                // Changing any of the four signed fields changes the expected signature, and a
                // missing one reads as empty and can't match. The channel must also agree in the
                // notice, the signed text and the stored order.
                if (CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(orderId, channel, amount, notifyUrl)), Encoding.ASCII.GetBytes(Text(info, "sign")))
                    && Text(notice, "channel") == channel && _orders.TryGetValue(orderId, out var order) && order.Channel == channel)
                {
                    accepted = true;
                    // A repeated notice is still answered with "success", but leaves paid null and
                    // grants nothing more.
                    if (!order.Paid)
                    {
                        order.Paid = true;
                        Write(order);
                        paid = order;
                    }
                }
            }

            if (paid is not null)
            {
                Grant(paid);
            }
        }

        context.Response.StatusCode = accepted ? StatusCodes.Status200OK : StatusCodes.Status400BadRequest;
        context.Response.ContentType = "text/plain";
        await context.Response.WriteAsync(accepted ? "success" : "fail", context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>
    /// Signs "orderId|channel|amount|notifyUrl" in this order. Changing the order, the separator or
    /// the text form of a field makes notices for orders already handed out fail.
    /// </summary>
    private string Sign(string orderId, string channel, string amount, string notifyUrl) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(_signKey, Encoding.UTF8.GetBytes(string.Join('|', orderId, channel, amount, notifyUrl))));

    private static JsonObject Code(int code, string message) => new() { ["code"] = code, ["msg"] = message };

    /// <summary>
    /// Gives null for null, empty or malformed text and for JSON that is not an object, such as an
    /// array.
    /// </summary>
    private static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A missing field and one that is not a string both read as empty. A userId sent as the number
    /// 42 thus fails the order checks.
    /// </summary>
    private static string Text(JsonObject request, string name) =>
        request[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;
}

/// <summary>One order of the dev payment server.</summary>
public sealed class DevOrder(string orderId, ulong accountId, int serverId, DevGoods goods, string channel)
{
    /// <summary>
    /// Number is cut from this id: "D000000129f3a01bc" has 17 characters, so the 8 after the "D"
    /// are parsed and give 12. Changing the id's layout in Order means changing that slice too.
    /// </summary>
    public string OrderId { get; } = orderId;

    public ulong AccountId { get; } = accountId;

    public int ServerId { get; } = serverId;

    public DevGoods Goods { get; } = goods;

    public string Channel { get; } = channel;

    /// <summary>A channel's notice for it was accepted (its goods were granted then).</summary>
    public bool Paid { get; internal set; }

    /// <summary>The running number of "D" + number + 8 hex digits; 0 for an id not of that form.</summary>
    internal long Number =>
        OrderId.Length > 9 && long.TryParse(OrderId.AsSpan(1, OrderId.Length - 9), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
