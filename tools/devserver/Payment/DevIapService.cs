using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Sealing;
using DevServer.Storage;

namespace DevServer.Payment;

/// <summary>
/// The earlier SDK's payment service: "ReadytoBuy" hands out order numbers, "VerifyReceipt" accepts a
/// receipt for an order it handed out, and only a receipt of this stand-in's own making
/// (<see cref="StoreReceipt"/>, what a store on the desktop hands the client). Bodies both ways are
/// XXTEA-sealed JSON under <see cref="Key"/>. <see cref="Available"/> false makes every request fail
/// with 503, as a service that is down. Orders are bounded per user and in all; a user's oldest
/// order goes first.
/// </summary>
public sealed class DevIapService(string key)
{
    public const string ReadyToBuyPath = "/iapservice/ReadytoBuy";
    public const string VerifyReceiptPath = "/iapservice/VerifyReceipt";
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxIdLength = 64;
    public const int MaxOrdersPerUser = 20;
    public const int MaxOrders = 10_000;
    private const string ReceiptKeyName = "iap-receipt-key";

    private readonly object _gate = new();
    private readonly Dictionary<string, (string UserId, string ProductId)> _orders = new(StringComparer.Ordinal);
    private readonly List<string> _requests = [];
    private byte[] _receiptKey = RandomNumberGenerator.GetBytes(32);
    private DevDatabase? _database;
    private ulong _nextOrder = 7_000_000_001;

    public string Key { get; set; } = key;

    public bool Available { get; set; } = true;

    /// <summary>Orders are refused with code 1 (a service that will not sell).</summary>
    public bool RefuseOrders { get; set; }

    /// <summary>The operations asked for, in order ("ReadytoBuy", "VerifyReceipt").</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>How many orders are kept.</summary>
    public int OrderCount
    {
        get
        {
            lock (_gate)
            {
                return _orders.Count;
            }
        }
    }

    /// <summary>The receipt this stand-in's store gives for a paid order; the only kind "VerifyReceipt" accepts.</summary>
    public string StoreReceipt(string orderId, string productId)
    {
        byte[] receiptKey;
        lock (_gate)
        {
            receiptKey = _receiptKey;
        }

        var signature = Convert.ToHexStringLower(HMACSHA256.HashData(receiptKey, Encoding.UTF8.GetBytes(orderId + "|" + productId)));
        return "dev-receipt|" + orderId + "|" + productId + "|" + signature;
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(ReadyToBuyPath, context => Handle(context, "ReadytoBuy", ReadyToBuy));
        app.MapPost(VerifyReceiptPath, context => Handle(context, "VerifyReceipt", Verify));
    }

    /// <summary>Reads the open orders and the receipt key back and writes each change from now on.</summary>
    internal void Attach(DevDatabase database)
    {
        lock (_gate)
        {
            _receiptKey = database.Secret(ReceiptKeyName);

            foreach (var row in database.Rows("SELECT order_id, user_id, product_id FROM iap_orders"))
            {
                var orderId = (string)row[0];
                _orders[orderId] = ((string)row[1], (string)row[2]);
                if (ulong.TryParse(orderId, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                {
                    _nextOrder = Math.Max(_nextOrder, number + 1);
                }
            }

            _database = database;
        }
    }

    private static string Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;

    private static JsonObject Reply(int code, long orderId, string message) => new() { ["code"] = code, ["order_id"] = orderId, ["msg"] = message };

    // The Google Play form wraps the store's receipt: {"info": receipt, "signature": …}.
    private static string ReceiptInfo(string receipt)
    {
        try
        {
            return JsonNode.Parse(receipt) is JsonObject wrapped && Text(wrapped, "info") is { Length: > 0 } info ? info : receipt;
        }
        catch (System.Text.Json.JsonException)
        {
            return receipt;
        }
    }

    private async Task Handle(HttpContext context, string operation, Func<JsonObject, JsonObject> answer)
    {
        lock (_gate)
        {
            _requests.Add(operation);
        }

        if (!Available)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }

        var body = await XxteaJsonBody.ReadAsync(context, Key, MaxBodyBytes).ConfigureAwait(false);
        JsonObject reply;
        lock (_gate)
        {
            reply = body is null ? Reply(100, 0, "unreadable request") : answer(body);
        }

        await XxteaJsonBody.WriteAsync(context, Key, reply).ConfigureAwait(false);
    }

    private JsonObject ReadyToBuy(JsonObject body)
    {
        var (userId, productId) = (Text(body, "userId"), Text(body, "productId"));
        if (RefuseOrders || userId.Length == 0 || productId.Length == 0)
        {
            return Reply(1, 0, "no order");
        }

        if (userId.Length > MaxIdLength || productId.Length > MaxIdLength)
        {
            return Reply(1, 0, $"user and product ids hold at most {MaxIdLength} characters");
        }

        var open = _orders.Where(o => o.Value.UserId == userId).Select(o => o.Key).ToList();
        string? dropped = open.Count >= MaxOrdersPerUser ? open.MinBy(id => ulong.Parse(id, CultureInfo.InvariantCulture)) : null;
        if (dropped is null && _orders.Count >= MaxOrders)
        {
            return Reply(1, 0, $"the service holds {MaxOrders} orders: try again later");
        }

        var orderId = (_nextOrder++).ToString(CultureInfo.InvariantCulture);
        if (dropped is not null)
        {
            _orders.Remove(dropped);
        }

        _orders[orderId] = (userId, productId);
        _database?.Write(batch =>
        {
            if (dropped is not null)
            {
                batch.Run("DELETE FROM iap_orders WHERE order_id = $0", dropped);
            }

            batch.Run("INSERT INTO iap_orders (order_id, user_id, product_id) VALUES ($0, $1, $2)", orderId, userId, productId);
        });
        return Reply(0, long.Parse(orderId, CultureInfo.InvariantCulture), string.Empty);
    }

    private JsonObject Verify(JsonObject body)
    {
        var orderId = Text(body, "orderId");
        if (!_orders.TryGetValue(orderId, out var order) || order.UserId != Text(body, "userId") || order.ProductId != Text(body, "productId"))
        {
            return Reply(2, 0, "receipt refused: no such open order of this user and product");
        }

        var expected = Encoding.UTF8.GetBytes(StoreReceipt(orderId, order.ProductId));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(ReceiptInfo(Text(body, "receipt"))), expected))
        {
            return Reply(2, 0, "receipt refused: not a receipt of this store for the order");
        }

        // Verifying again answers the same (a reply lost on the way is asked for again).
        return Reply(0, long.Parse(orderId, CultureInfo.InvariantCulture), string.Empty);
    }
}
