using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Vantor.Util;

namespace DevServer.Startup;

/// <summary>
/// The plain services of start-up and the scripts: the account cache (the last server of an
/// account), the notice server (Base64 of gzip JSON) and the mail server (XXTEA-sealed JSON both
/// ways, under the sample data-file key).
/// </summary>
public sealed class DevWebServices(string mailKey)
{
    public const string CachePath = "/cache";
    public const string NoticePath = "/notice";
    public const string MailPath = "/mail";
    private const int MaxUidLength = 64;

    private readonly ConcurrentDictionary<string, int> _lastServers = new();

    public IReadOnlyDictionary<string, int> LastServers => _lastServers;

    public string Notice { get; set; } = "{\"notices\":[{\"title\":\"欢迎\",\"content\":\"本地开发服务器\"}]}";

    /// <summary>The opened bodies of the mail requests, in order.</summary>
    public ConcurrentQueue<string> MailRequests { get; } = new();

    /// <summary>The key of the sample data ("DataKey.json" beside the program).</summary>
    public static string LoadMailKey()
    {
        var path = System.IO.Path.Combine(AppContext.BaseDirectory, "DataKey.json");
        try
        {
            return JsonNode.Parse(File.ReadAllText(path))?["DataFileKey"]?.GetValue<string>()
                ?? throw new InvalidOperationException($"dev server: {path} has no text \"DataFileKey\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            throw new InvalidOperationException($"dev server: cannot read {path}: {e.Message}", e);
        }
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(CachePath + "/GetLoginData", (string? uid) =>
            uid is null || uid.Length > MaxUidLength
                ? Results.BadRequest("uid missing or too long")
                : Results.Text(new JsonObject { ["uid"] = uid, ["serverId"] = _lastServers.GetValueOrDefault(uid) }.ToJsonString(), "application/json"));
        app.MapGet(CachePath + "/SetLoginData", (string? uid, int serverId) =>
        {
            if (uid is null || uid.Length > MaxUidLength)
            {
                return Results.BadRequest("uid missing or too long");
            }

            _lastServers[uid] = serverId;
            return Results.Text("{\"code\":0}", "application/json");
        });
        app.MapGet(NoticePath + "/pullNotice", (int type, string? deviceId) => Results.Text(Convert.ToBase64String(Zip(Notice)), "text/plain"));
        app.MapPost(MailPath, async (HttpContext context) =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body, context.RequestAborted).ConfigureAwait(false);
            var json = body.Length is > 0 and < 1024 * 1024 ? XXTEA.Decrypt(body.ToArray(), mailKey) : null;
            if (json is null)
            {
                return Results.BadRequest("not a sealed mail request");
            }

            MailRequests.Enqueue(json);
            return Results.Bytes(XXTEA.Encrypt("{\"code\":0,\"mails\":[]}", mailKey), "application/json");
        });
    }

    private static byte[] Zip(string text)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(text));
        }

        return buffer.ToArray();
    }
}
