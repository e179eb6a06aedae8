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
/// with 503, as a service that is down. Orders are made only for users the game knows
/// (<see cref="UserExists"/>), at most <see cref="MaxOrdersPerUser"/> a user (the user's oldest goes
/// first) and <see cref="MaxOrders"/> in all; an order lapses after <see cref="OrderLifetime"/>. At the
/// cap, orders of users the game no longer knows go, then the oldest of the user holding the most,
/// so no caller can lock the others out.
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

    public static readonly TimeSpan OrderLifetime = TimeSpan.FromDays(7);

    private readonly object _gate = new();
    private readonly Dictionary<string, (string UserId, string ProductId)> _orders = new(StringComparer.Ordinal);
    private readonly List<string> _requests = [];

    // When each order was made; the table keeps no time, so an order read back at start counts from
    // when this service first sees it.
    private readonly Dictionary<string, DateTimeOffset> _madeAt = new(StringComparer.Ordinal);
    private byte[] _receiptKey = RandomNumberGenerator.GetBytes(32);
    private DevDatabase? _database;
    private ulong _nextOrder = 7_000_000_001;

    public string Key { get; set; } = key;

    public bool Available { get; set; } = true;

    /// <summary>Orders are refused with code 1 (a service that will not sell).</summary>
    public bool RefuseOrders { get; set; }

    /// <summary>Whether the user id is one of a player the game knows (the account id in decimal); the default knows none.</summary>
    public Func<string, bool> UserExists { get; set; } = _ => false;

    /// <summary>The clock that ages orders.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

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

            database.Read("SELECT order_id, user_id, product_id FROM iap_orders", row =>
            {
                var orderId = (string)row[0];
                _orders[orderId] = ((string)row[1], (string)row[2]);
                if (ulong.TryParse(orderId, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                {
                    _nextOrder = Math.Max(_nextOrder, number + 1);
                }
            });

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

        if (!UserExists(userId))
        {
            return Reply(1, 0, "no player of the game has this user id");
        }

        var dropped = Expired();
        Forget(dropped);
        var own = _orders.Where(o => o.Value.UserId == userId).Select(o => o.Key).ToList();
        List<string> room = own.Count >= MaxOrdersPerUser ? [Oldest(own)] : [];
        Forget(room);
        dropped.AddRange(room);
        if (_orders.Count >= MaxOrders)
        {
            room = MakeRoom(_orders.Count - MaxOrders + 1);
            Forget(room);
            dropped.AddRange(room);
        }

        var orderId = (_nextOrder++).ToString(CultureInfo.InvariantCulture);
        _orders[orderId] = (userId, productId);
        _madeAt[orderId] = Clock.GetUtcNow();
        _database?.Write(batch =>
        {
            foreach (var id in dropped)
            {
                batch.Run("DELETE FROM iap_orders WHERE order_id = $0", id);
            }

            batch.Run("INSERT INTO iap_orders (order_id, user_id, product_id) VALUES ($0, $1, $2)", orderId, userId, productId);
        });
        return Reply(0, long.Parse(orderId, CultureInfo.InvariantCulture), string.Empty);
    }

    private void Forget(List<string> orderIds)
    {
        foreach (var id in orderIds)
        {
            _orders.Remove(id);
            _madeAt.Remove(id);
        }
    }

    private static string Oldest(IEnumerable<string> orderIds) => orderIds.MinBy(NumberOf)!;

    private static ulong NumberOf(string orderId) =>
        ulong.TryParse(orderId, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0;

    private bool HasLapsed(string orderId, DateTimeOffset now)
    {
        if (!_madeAt.TryGetValue(orderId, out var made))
        {
            made = _madeAt[orderId] = now;
        }

        return now - made >= OrderLifetime;
    }

    private List<string> Expired()
    {
        var now = Clock.GetUtcNow();
        return [.. _orders.Keys.Where(id => HasLapsed(id, now))];
    }

    // All orders of users the game no longer knows; then, while more room is needed, the oldest
    // order of the user holding the most: the one filling the service, not a player with a few.
    private List<string> MakeRoom(int needed)
    {
        var room = new List<string>();
        var busiest = new PriorityQueue<Queue<string>, int>();
        foreach (var user in _orders.GroupBy(o => o.Value.UserId, o => o.Key, StringComparer.Ordinal))
        {
            if (UserExists(user.Key))
            {
                var oldestFirst = new Queue<string>(user.OrderBy(NumberOf));
                busiest.Enqueue(oldestFirst, -oldestFirst.Count);
            }
            else
            {
                room.AddRange(user);
            }
        }

        while (room.Count < needed && busiest.TryDequeue(out var orders, out _))
        {
            room.Add(orders.Dequeue());
            if (orders.Count > 0)
            {
                busiest.Enqueue(orders, -orders.Count);
            }
        }

        return room;
    }

    private JsonObject Verify(JsonObject body)
    {
        var orderId = Text(body, "orderId");
        if (!_orders.TryGetValue(orderId, out var order) || order.UserId != Text(body, "userId") || order.ProductId != Text(body, "productId")
            || HasLapsed(orderId, Clock.GetUtcNow()))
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
