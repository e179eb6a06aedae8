using System.Text.Json.Nodes;
using DevServer.Sealing;

namespace DevServer.Payment;

/// <summary>
/// The earlier SDK's payment service: "ReadytoBuy" hands out order numbers, "VerifyReceipt" accepts a
/// receipt for an order it handed out. Bodies both ways are XXTEA-sealed JSON under <see cref="Key"/>.
/// <see cref="Available"/> false makes every request fail with 503, as a service that is down.
/// </summary>
public sealed class DevIapService(string key)
{
    public const string ReadyToBuyPath = "/iapservice/ReadytoBuy";
    public const string VerifyReceiptPath = "/iapservice/VerifyReceipt";
    public const int MaxBodyBytes = 64 * 1024;

    private readonly object _gate = new();
    private readonly Dictionary<string, (string UserId, string ProductId)> _orders = new(StringComparer.Ordinal);
    private readonly List<string> _requests = [];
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

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(ReadyToBuyPath, context => Handle(context, "ReadytoBuy", ReadyToBuy));
        app.MapPost(VerifyReceiptPath, context => Handle(context, "VerifyReceipt", Verify));
    }

    private static string Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;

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
            reply = body is null ? new JsonObject { ["code"] = 100, ["order_id"] = 0, ["msg"] = "unreadable request" } : answer(body);
        }

        await XxteaJsonBody.WriteAsync(context, Key, reply).ConfigureAwait(false);
    }

    private JsonObject ReadyToBuy(JsonObject body)
    {
        var (userId, productId) = (Text(body, "userId"), Text(body, "productId"));
        if (RefuseOrders || userId.Length == 0 || productId.Length == 0)
        {
            return new JsonObject { ["code"] = 1, ["order_id"] = 0, ["msg"] = "no order" };
        }

        var orderId = _nextOrder++;
        _orders[orderId.ToString(System.Globalization.CultureInfo.InvariantCulture)] = (userId, productId);
        return new JsonObject { ["code"] = 0, ["order_id"] = orderId, ["msg"] = string.Empty };
    }

    private JsonObject Verify(JsonObject body)
    {
        var orderId = Text(body, "orderId");
        var known = _orders.TryGetValue(orderId, out var order) && order.UserId == Text(body, "userId")
            && order.ProductId == Text(body, "productId") && Text(body, "receipt").Length > 0;
        return new JsonObject { ["code"] = known ? 0 : 2, ["order_id"] = known ? long.Parse(orderId, System.Globalization.CultureInfo.InvariantCulture) : 0, ["msg"] = known ? string.Empty : "receipt refused" };
    }
}
