using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Sealing;
using DevServer.Storage;

namespace DevServer.Account;

/// <summary>
/// The earlier SDK's VXID account service at <see cref="Path"/>: 6001 creates a VXID for a platform
/// account, 6002 binds another platform account to a VXID, 6003 signs in. Bodies both ways are
/// XXTEA-sealed JSON under <see cref="Key"/>. Only guest ids (the device's own id, its secret) are
/// taken: this server has no way to check a platform id of WeChat, Game Center, Google Play or
/// Facebook, so those are refused. Binding needs the "validToken" of the VXID's last sign-in.
/// Nothing is logged: requests carry account ids.
/// </summary>
public sealed class DevVxidService(string key)
{
    public const string Path = "/vxid";
    public const int MaxBodyBytes = 16 * 1024;
    public const int MaxIdLength = 128;
    public const string ProvablePlatform = "guest";

    /// <summary>Codes of the service's replies used here.</summary>
    public const int InternalError = 100;
    public const int NotSignedIn = 101;
    public const int BadParameter = 103;
    public const int AlreadyExists = 104;
    public const int NoSuchVxid = 105;

    private readonly object _gate = new();
    private readonly Dictionary<(string Platform, string Id), string> _vxidOf = [];
    private readonly Dictionary<string, VxidAccount> _accounts = new(StringComparer.Ordinal);
    private readonly List<int> _requests = [];
    private DevDatabase? _database;
    private long _next = 90_000_001;

    public string Key { get; set; } = key;

    /// <summary>The message types asked for, in order.</summary>
    public IReadOnlyList<int> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    public void Map(IEndpointRouteBuilder app) => app.MapPost(Path, Handle);

    /// <summary>Reads the stored VXIDs back and writes each change from now on.</summary>
    internal void Attach(DevDatabase database)
    {
        lock (_gate)
        {
            database.Read("SELECT vxid, data FROM vxids", row =>
            {
                var vxid = (string)row[0];
                var account = new VxidAccount();
                var data = JsonNode.Parse((string)row[1]) as JsonObject ?? throw new FormatException("not an object");
                account.TokenHash = Convert.FromBase64String(Text(data, "tokenHash"));
                foreach (var (platform, id) in data["ids"] as JsonObject ?? throw new FormatException("no ids"))
                {
                    account.Ids[platform] = id?.GetValue<string>() ?? throw new FormatException("an empty id");
                    _vxidOf[(platform, account.Ids[platform])] = vxid;
                }

                _accounts[vxid] = account;
                if (long.TryParse(vxid, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                {
                    _next = Math.Max(_next, number + 1);
                }
            });

            _database = database;
        }
    }

    private static string Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;

    private static JsonObject Error(int code, string message = "") =>
        message.Length == 0 ? new JsonObject { ["error"] = code } : new JsonObject { ["error"] = code, ["message"] = message };

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private async Task Handle(HttpContext context)
    {
        var body = await XxteaJsonBody.ReadAsync(context, Key, MaxBodyBytes).ConfigureAwait(false);
        JsonObject reply;
        lock (_gate)
        {
            reply = body is null ? Error(InternalError) : Answer(body);
        }

        await XxteaJsonBody.WriteAsync(context, Key, reply).ConfigureAwait(false);
    }

    private JsonObject Answer(JsonObject body)
    {
        var type = body["msgType"] is JsonValue value && value.TryGetValue<int>(out var number) ? number : 0;
        _requests.Add(type);
        var (platform, id) = (Text(body, "platform"), Text(body, "platformId"));
        if (platform.Length == 0 || id.Length is 0 or > MaxIdLength)
        {
            return Error(BadParameter);
        }

        if (platform != ProvablePlatform)
        {
            return Error(BadParameter, "a " + platform + " id cannot be proven to this server: only guest ids are taken");
        }

        switch (type)
        {
            case 6001:
                if (_vxidOf.ContainsKey((platform, id)))
                {
                    return Error(AlreadyExists);
                }

                var vxid = (_next++).ToString(CultureInfo.InvariantCulture);
                var created = new VxidAccount();
                created.Ids[platform] = id;
                _accounts[vxid] = created;
                _vxidOf[(platform, id)] = vxid;
                Write(vxid, created);
                return new JsonObject { ["error"] = 0, ["vxid"] = vxid };
            case 6002:
                return Bind(body, platform, id);
            case 6003:
                if (!_vxidOf.TryGetValue((platform, id), out var signedIn))
                {
                    return Error(NoSuchVxid);
                }

                var account = _accounts[signedIn];
                var token = NewToken();
                account.TokenHash = Hash(token);
                Write(signedIn, account);
                var reply = new JsonObject { ["error"] = 0, ["vxid"] = signedIn, ["validToken"] = token, ["intId"] = 0 };
                foreach (var (name, boundId) in account.Ids)
                {
                    reply[name == "wechat" ? "weixin" : name] = boundId;
                }

                return reply;
            default:
                return Error(InternalError);
        }
    }

    // The caller proves the VXID is theirs with the token of its last sign-in.
    private JsonObject Bind(JsonObject body, string platform, string id)
    {
        var target = Text(body, "vxid");
        if (!_accounts.TryGetValue(target, out var account))
        {
            return Error(NoSuchVxid);
        }

        var token = Text(body, "validToken");
        if (token.Length == 0)
        {
            return Error(BadParameter, "binding needs the validToken of the vxid's sign-in");
        }

        if (account.TokenHash.Length == 0 || !CryptographicOperations.FixedTimeEquals(Hash(token), account.TokenHash))
        {
            return Error(NotSignedIn, "the validToken is not the vxid's current sign-in");
        }

        if (_vxidOf.TryGetValue((platform, id), out var owner) && owner != target)
        {
            return Error(AlreadyExists);
        }

        if (account.Ids.TryGetValue(platform, out var old))
        {
            _vxidOf.Remove((platform, old));
        }

        _vxidOf[(platform, id)] = target;
        account.Ids[platform] = id;
        Write(target, account);
        return Error(0);
    }

    private void Write(string vxid, VxidAccount account)
    {
        var ids = new JsonObject();
        foreach (var (platform, id) in account.Ids)
        {
            ids[platform] = id;
        }

        var data = new JsonObject { ["ids"] = ids, ["tokenHash"] = Convert.ToBase64String(account.TokenHash) }.ToJsonString();
        _database?.Write(batch => batch.Run("INSERT INTO vxids (vxid, data) VALUES ($0, $1) ON CONFLICT (vxid) DO UPDATE SET data = excluded.data", vxid, data));
    }

    private sealed class VxidAccount
    {
        public Dictionary<string, string> Ids { get; } = new(StringComparer.Ordinal);

        /// <summary>SHA-256 of the token of the last sign-in; empty before the first.</summary>
        public byte[] TokenHash { get; set; } = [];
    }
}
