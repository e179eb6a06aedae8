using System.Security.Cryptography;
using System.Text.Json.Nodes;
using DevServer.Sealing;

namespace DevServer.Account;

/// <summary>
/// The earlier SDK's VXID account service at <see cref="Path"/>: 6001 creates a VXID for a platform
/// account, 6002 binds another platform account to a VXID, 6003 signs in. Bodies both ways are
/// XXTEA-sealed JSON under <see cref="Key"/>. Nothing is logged: requests carry account ids.
/// </summary>
public sealed class DevVxidService(string key)
{
    public const string Path = "/vxid";
    public const int MaxBodyBytes = 16 * 1024;

    private static readonly string[] PlatformFields = ["guest", "gameCenter", "playCenter", "facebook", "wechat"];

    private readonly object _gate = new();
    private readonly Dictionary<(string Platform, string Id), string> _vxidOf = [];
    private readonly Dictionary<string, Dictionary<string, string>> _bound = new(StringComparer.Ordinal);
    private readonly List<int> _requests = [];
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

    private static string Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;

    private static JsonObject Error(int code) => new() { ["error"] = code };

    private async Task Handle(HttpContext context)
    {
        var body = await XxteaJsonBody.ReadAsync(context, Key, MaxBodyBytes).ConfigureAwait(false);
        JsonObject reply;
        lock (_gate)
        {
            reply = body is null ? Error(100) : Answer(body);
        }

        await XxteaJsonBody.WriteAsync(context, Key, reply).ConfigureAwait(false);
    }

    private JsonObject Answer(JsonObject body)
    {
        var type = body["msgType"] is JsonValue value && value.TryGetValue<int>(out var number) ? number : 0;
        _requests.Add(type);
        var (platform, id) = (Text(body, "platform"), Text(body, "platformId"));
        if (platform.Length == 0 || id.Length == 0 || !PlatformFields.Contains(platform))
        {
            return Error(103);
        }

        switch (type)
        {
            case 6001:
                if (_vxidOf.ContainsKey((platform, id)))
                {
                    return Error(104);
                }

                var vxid = (_next++).ToString(System.Globalization.CultureInfo.InvariantCulture);
                _vxidOf[(platform, id)] = vxid;
                _bound[vxid] = new Dictionary<string, string>(StringComparer.Ordinal) { [platform] = id };
                return new JsonObject { ["error"] = 0, ["vxid"] = vxid };
            case 6002:
                var target = Text(body, "vxid");
                if (!_bound.TryGetValue(target, out var ids))
                {
                    return Error(105);
                }

                if (_vxidOf.TryGetValue((platform, id), out var owner) && owner != target)
                {
                    return Error(104);
                }

                _vxidOf[(platform, id)] = target;
                ids[platform] = id;
                return Error(0);
            case 6003:
                if (!_vxidOf.TryGetValue((platform, id), out var account))
                {
                    return Error(105);
                }

                var reply = new JsonObject { ["error"] = 0, ["vxid"] = account, ["validToken"] = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)), ["intId"] = 0 };
                foreach (var (name, boundId) in _bound[account])
                {
                    reply[name == "wechat" ? "weixin" : name] = boundId;
                }

                return reply;
            default:
                return Error(100);
        }
    }
}
