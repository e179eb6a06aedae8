/*
 * Defines what is exchanged with the payment server and how it is turned into and out of JSON.
 * Requests write their members by hand through WriteObject, which fixes names and order
 * independently of the properties. Replies are read leniently, and text that is no JSON object
 * becomes a record with the ConnectError code, so handlers deal with one kind of result for bad
 * replies and server errors alike.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantor.IAP;

// Requests are compact JSON with members in this order; replies keep defaults for missing members.
public sealed partial class IAPServer
{
    /// <summary>
    /// Order sends the member's name, not its number, so renaming one changes the request; the same
    /// holds for PayChannel.
    /// </summary>
    public enum Platform
    {
        iOS = 0,
        Android = 1,
        PC = 2,
    }

    public enum PayChannel
    {
        Appstore = 0,
        GooglePlay = 1,
        Alipay = 2,
        WechatPay = 3,
    }

    /// <summary>The reply code a verification gets while the channel's payment notice has not arrived.</summary>
    public const int VerifyPending = 205;

    public sealed class RequestOrder
    {
        public string platform { get; set; } = string.Empty;

        public string appid { get; set; } = string.Empty;

        public string userId { get; set; } = string.Empty;

        public string productId { get; set; } = string.Empty;

        public string productName { get; set; } = string.Empty;

        public string exts { get; set; } = string.Empty;

        public string userName { get; set; } = string.Empty;

        public string osVersion { get; set; } = string.Empty;

        public float price { get; set; }

        public string payChannel { get; set; } = string.Empty;

        public string ToJson() => WriteObject(writer =>
        {
            writer.WriteString("platform", platform);
            writer.WriteString("appid", appid);
            writer.WriteString("userId", userId);
            writer.WriteString("productId", productId);
            writer.WriteString("productName", productName);
            writer.WriteString("exts", exts);
            writer.WriteString("userName", userName);
            writer.WriteString("osVersion", osVersion);
            writer.WritePropertyName("price");
            // Written raw to keep the decimal place, which WriteNumber would drop for whole
            // prices. The writer checks that raw text is valid JSON, so PriceText must return a
            // proper number.
            writer.WriteRawValue(PriceText(price));
            writer.WriteString("payChannel", payChannel);
        });

        /// <summary>A float as a JSON number with at least one decimal place (6 is "6.0").</summary>
        public static string PriceText(float value)
        {
            // NaN and the infinities have no JSON form and would make the raw write throw, so they
            // are sent as zero.
            if (!float.IsFinite(value))
            {
                return "0.0";
            }

            // The invariant culture guarantees a point; a comma from the device's language would
            // not be a JSON number.
            var text = value.ToString("R", CultureInfo.InvariantCulture);
            // Text with a point or an exponent is already complete: 0.99 stays "0.99" and 1E+10
            // stays "1E+10", as adding ".0" behind an exponent would give invalid JSON. Only plain
            // whole numbers are extended, so 12 becomes "12.0".
            return text.Contains('.', StringComparison.Ordinal) || text.Contains('E', StringComparison.Ordinal) ? text : text + ".0";
        }
    }

    public sealed class ResponseOrder
    {
        public int code { get; set; }

        public string msg { get; set; } = string.Empty;

        public string orderId { get; set; } = string.Empty;

        /// <summary>Replaced by the product's goods id once read.</summary>
        public string productId { get; set; } = string.Empty;

        /// <summary>The signed order the payment channel takes.</summary>
        public string orderInfo { get; set; } = string.Empty;

        /// <summary>
        /// Never returns null, so IAPServer.Order can fill in the goods id without a check even
        /// when the reply was unreadable.
        /// </summary>
        internal static ResponseOrder Read(string text) => LenientJson.Parse(text) is { } json
            ? new ResponseOrder { code = json.Int("code"), msg = json.Text("msg"), orderId = json.Text("orderId"), productId = json.Text("productId"), orderInfo = json.Text("orderInfo") }
            : new ResponseOrder { code = (int)VantorAccount.AccountServer.ErrorCode.ConnectError, msg = "the reply is not a JSON object" };
    }

    public sealed class RequestVerify
    {
        public string orderId { get; set; } = string.Empty;

        public string? receipt { get; set; }

        public string ToJson() => WriteObject(writer =>
        {
            writer.WriteString("orderId", orderId);
            // A null receipt is written as a JSON null; the member itself is still present.
            writer.WriteString("receipt", receipt);
        });
    }

    public sealed class ResponseVerify
    {
        public int code { get; set; }

        public string msg { get; set; } = string.Empty;

        public string orderId { get; set; } = string.Empty;

        /// <summary>Filled in locally: the transaction that was sent.</summary>
        public IAPTransaction? transaction { get; set; }

        /// <summary>
        /// Leaves transaction unset, as the reply does not carry it; IAPServer.Verify adds it
        /// before raising the event.
        /// </summary>
        internal static ResponseVerify Read(string text) => LenientJson.Parse(text) is { } json
            ? new ResponseVerify { code = json.Int("code"), msg = json.Text("msg"), orderId = json.Text("orderId") }
            : new ResponseVerify { code = (int)VantorAccount.AccountServer.ErrorCode.ConnectError, msg = "the reply is not a JSON object" };
    }

    private static string WriteObject(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            // The callback writes members only; the braces around them come from this method.
            members(writer);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
