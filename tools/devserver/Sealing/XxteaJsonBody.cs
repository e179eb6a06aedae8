using System.Text.Json.Nodes;
using Vantor.Util;

namespace DevServer.Sealing;

/// <summary>The earlier SDK's request and reply bodies: JSON sealed with XXTEA under a text key.</summary>
internal static class XxteaJsonBody
{
    /// <summary>The request's JSON object; null when the body is empty, too long, or does not open as one.</summary>
    public static async Task<JsonObject?> ReadAsync(HttpContext context, string key, int maxBytes)
    {
        var body = await DevServer.Startup.DevWebServices.ReadBounded(context, maxBytes).ConfigureAwait(false);
        if (body is null or { Length: 0 })
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(XXTEA.Decrypt(body, key) ?? string.Empty) as JsonObject;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException)
        {
            return null;
        }
    }

    public static Task WriteAsync(HttpContext context, string key, JsonObject reply) =>
        context.Response.Body.WriteAsync(XXTEA.Encrypt(reply.ToJsonString(), key), context.RequestAborted).AsTask();
}
