using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using DevServer;
using Vantor.Util;
using Vantor.VantorAccount;

namespace Schemas.Game.Tests.DevServer;

/// <summary>Plain HTTP to the dev server's side services, in the formats the client speaks.</summary>
public sealed class DevServerHttp(DevGameServer server) : IDisposable
{
    public HttpClient Http { get; } = new();

    public void Dispose() => Http.Dispose();

    /// <summary>A sealed form post to the account or payment server.</summary>
    public async Task<JsonObject> SealedAsync(string url, JsonObject request)
    {
        var key = server.Accounts.Settings.PayloadKey;
        using var form = new FormUrlEncodedContent([new(SealedPayload.FieldName, SealedPayload.Seal(request.ToJsonString(), key))]);
        using var reply = await Http.PostAsync(url, form);
        return JsonNode.Parse(SealedPayload.Open(await reply.Content.ReadAsStringAsync(), key)!)!.AsObject();
    }

    public Task<JsonObject> AccountAsync(string operation, JsonObject request) => SealedAsync(server.AccountUrl + operation, request);

    /// <summary>A payment order of the sample shop's 60-gem goods for the player on server 1.</summary>
    public Task<JsonObject> GemOrderAsync(ulong accountId)
    {
        var user = accountId.ToString(CultureInfo.InvariantCulture);
        var goods = server.Payments.Prices.Find("gem_60")!;
        return SealedAsync(server.IapUrl + "order", new JsonObject
        {
            ["payChannel"] = "Alipay",
            ["userId"] = user,
            ["exts"] = user + "|1|" + goods.GoodsId.ToString(CultureInfo.InvariantCulture),
            ["appid"] = server.Accounts.Settings.AppId,
            ["productId"] = goods.IapId,
            ["price"] = goods.Price,
        });
    }

    /// <summary>An XXTEA-sealed JSON post of the earlier SDK's services (VXID, payment).</summary>
    public async Task<JsonObject> XxteaAsync(string url, JsonObject request)
    {
        var key = server.Accounts.Settings.PayloadKey;
        using var content = new ByteArrayContent(XXTEA.Encrypt(request.ToJsonString(), key));
        using var reply = await Http.PostAsync(url, content);
        return JsonNode.Parse(XXTEA.Decrypt(await reply.Content.ReadAsByteArrayAsync(), key)!)!.AsObject();
    }

    public async Task<string> ChatLoginAsync(ulong accountId, string token)
    {
        using var reply = await ChatLoginReplyAsync(accountId.ToString(CultureInfo.InvariantCulture), token);
        return (await reply.Content.ReadFromJsonAsync<JsonObject>())!["session"]!.GetValue<string>();
    }

    public Task<HttpResponseMessage> ChatLoginReplyAsync(string account, string token) =>
        Http.PostAsJsonAsync(server.ChatUrl + "/login", new { account, token });

    public async Task<HttpResponseMessage> ChatAsync(string session, string operation, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.ChatUrl + "/" + operation) { Content = JsonContent.Create(body) };
        request.Headers.Add(Host.Android.Chat.DesktopNimSDK.SessionHeader, session);
        return await Http.SendAsync(request);
    }
}
