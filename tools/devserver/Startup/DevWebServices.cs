using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Storage;
using Vantor.Util;

namespace DevServer.Startup;

/// <summary>
/// The plain services of start-up and the scripts: the account cache (the last server of an
/// account), the notice server (Base64 of gzip JSON) and the mail server (XXTEA-sealed JSON both
/// ways, under the sample data-file key). Only the uid's own game login may set its last server:
/// the server set must be the one that uid last logged in to. Mail requests are kept for tests,
/// bounded by count and bytes (the oldest go first).
/// </summary>
public sealed class DevWebServices(string mailKey)
{
    public const string CachePath = "/cache";
    public const string NoticePath = "/notice";
    public const string MailPath = "/mail";
    public const int MaxMailBodyBytes = 64 * 1024;
    public const int MaxMailKept = 100;
    public const int MaxMailKeptBytes = 1024 * 1024;
    private const int MaxUidLength = 64;
    private const string LastServerKey = "last-server:";

    private readonly ConcurrentDictionary<string, int> _lastServers = new();
    private readonly Queue<string> _mailRequests = new();
    private int _mailBytes;
    private DevDatabase? _database;

    public IReadOnlyDictionary<string, int> LastServers => _lastServers;

    public string Notice { get; set; } = "{\"notices\":[{\"title\":\"欢迎\",\"content\":\"本地开发服务器\"}]}";

    /// <summary>The server a uid's latest game login went to, or null: only that may be set as its last server.</summary>
    public Func<string, int?> LoggedInServer { get; set; } = _ => null;

    /// <summary>The opened bodies of the mail requests kept, in order.</summary>
    public IReadOnlyList<string> MailRequests
    {
        get
        {
            lock (_mailRequests)
            {
                return [.. _mailRequests];
            }
        }
    }

    /// <summary>Reads the stored last servers back and writes each change from now on.</summary>
    internal void Attach(DevDatabase database)
    {
        database.Read("SELECT key, value FROM meta WHERE key GLOB 'last-server:*'", row =>
        {
            var value = (byte[])row[1];
            _lastServers[((string)row[0])[LastServerKey.Length..]] = value.Length == 4
                ? BitConverter.ToInt32(value)
                : throw new InvalidDataException($"a last server of {value.Length} bytes, not 4");
        });

        _database = database;
    }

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

            if (LoggedInServer(uid) != serverId)
            {
                return Results.Text("the uid has no game login on server " + serverId, "text/plain", Encoding.UTF8, StatusCodes.Status403Forbidden);
            }

            _lastServers[uid] = serverId;
            _database?.Write(batch => batch.SetMeta(LastServerKey + uid, BitConverter.GetBytes(serverId)));
            return Results.Text("{\"code\":0}", "application/json");
        });
        app.MapGet(NoticePath + "/pullNotice", (int type, string? deviceId) => Results.Text(Convert.ToBase64String(Zip(Notice)), "text/plain"));
        app.MapPost(MailPath, async (HttpContext context) =>
        {
            if (await ReadBounded(context, MaxMailBodyBytes).ConfigureAwait(false) is not { } body)
            {
                return Results.Text($"a mail request holds at most {MaxMailBodyBytes} bytes", "text/plain", Encoding.UTF8, StatusCodes.Status413PayloadTooLarge);
            }

            var json = body.Length > 0 ? XXTEA.Decrypt(body, mailKey) : null;
            if (json is null)
            {
                return Results.BadRequest("not a sealed mail request");
            }

            lock (_mailRequests)
            {
                _mailRequests.Enqueue(json);
                _mailBytes += json.Length;
                while (_mailRequests.Count > MaxMailKept || _mailBytes > MaxMailKeptBytes)
                {
                    _mailBytes -= _mailRequests.Dequeue().Length;
                }
            }

            return Results.Bytes(XXTEA.Encrypt("{\"code\":0,\"mails\":[]}", mailKey), "application/json");
        });
    }

    /// <summary>The request body, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    internal static async Task<byte[]?> ReadBounded(HttpContext context, int limit)
    {
        if (context.Request.ContentLength > limit)
        {
            return null;
        }

        using var body = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > limit)
            {
                return null;
            }

            body.Write(chunk, 0, read);
        }

        return body.ToArray();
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
