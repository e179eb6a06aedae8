using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using DevServer.Storage;
using Vantor.VantorAccount;
using ErrorCode = Vantor.VantorAccount.AccountServer.ErrorCode;

namespace DevServer.Account;

/// <summary>
/// The local account server: "sendSmsCode", "register", "login", "bind" and "auth" under
/// <see cref="PathPrefix"/>, each a form POST whose "payload" field is sealed JSON and whose reply
/// is sealed the same way. Guest and phone accounts only: platform ids (WeChat, QQ, Apple) have no
/// proof this server could check, so they are refused. Bind and auth change an account only with
/// the session token that account was last given.
/// </summary>
public sealed partial class DevAccountServer
{
    public const string PathPrefix = "/account/";

    private readonly object _gate = new();
    private readonly Dictionary<long, DevAccount> _accounts = [];
    private readonly Dictionary<(string Platform, string Id), DevAccount> _byId = [];
    private readonly DevSmsCodes _sms;
    private readonly HashSet<DevAccount> _changed = [];
    private DevDatabase? _database;
    private long _nextCid = 20001;

    public DevAccountServer(DevAccountSettings settings, TimeProvider? clock = null)
    {
        Settings = settings;
        _sms = new DevSmsCodes(clock ?? TimeProvider.System);
    }

    public DevAccountSettings Settings { get; }

    /// <summary>The real-name state new accounts get; 2 makes the client ask for authentication.</summary>
    public int NewAccountStat { get; set; }

    /// <summary>Where SMS codes are printed.</summary>
    public Action<string> Log { get; set; } = Console.WriteLine;

    public int AccountCount
    {
        get
        {
            lock (_gate)
            {
                return _accounts.Count;
            }
        }
    }

    public void Map(IEndpointRouteBuilder app) =>
        app.MapPost(PathPrefix + "{operation}", (HttpContext context, string operation) => HandleAsync(context, operation));

    private async Task HandleAsync(HttpContext context, string operation)
    {
        Func<JsonObject, JsonObject>? handler = operation switch
        {
            "sendSmsCode" => SendSmsCode,
            "register" => Register,
            "login" => Login,
            "bind" => Bind,
            "auth" => Auth,
            _ => null,
        };
        if (handler is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        JsonObject? request = null;
        if (context.Request.HasFormContentType)
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            request = ParseObject(SealedPayload.Open(form[SealedPayload.FieldName].ToString(), Settings.PayloadKey));
        }

        JsonObject reply;
        lock (_gate)
        {
            reply = request is null ? Code(ErrorCode.InvalidParam) : handler(request);
            WriteChanged();
        }

        context.Response.ContentType = "text/plain";
        await context.Response.WriteAsync(SealedPayload.Seal(reply.ToJsonString(), Settings.PayloadKey), context.RequestAborted)
            .ConfigureAwait(false);
    }

    /// <summary>Reads the stored accounts back and writes each change from now on.</summary>
    internal void Attach(DevDatabase database)
    {
        lock (_gate)
        {
            database.Read("SELECT cid, data FROM accounts", row =>
            {
                var account = ReadAccount((long)row[0], (string)row[1]) ?? throw new InvalidDataException("the account does not read");
                _accounts[account.Cid] = account;
                foreach (var (platform, id) in account.Ids)
                {
                    _byId[(platform, id)] = account;
                }

                _nextCid = Math.Max(_nextCid, account.Cid + 1);
            });

            _database = database;
        }
    }

    private void WriteChanged()
    {
        if (_database is { } database && _changed.Count > 0)
        {
            database.Write(batch =>
            {
                foreach (var account in _changed)
                {
                    var ids = new JsonObject();
                    foreach (var (platform, id) in account.Ids)
                    {
                        ids[platform] = id;
                    }

                    var data = new JsonObject { ["stat"] = account.Stat, ["age"] = account.Age, ["ids"] = ids, ["tokenHash"] = Convert.ToBase64String(account.TokenHash) };
                    batch.Run("INSERT INTO accounts (cid, data) VALUES ($0, $1) ON CONFLICT (cid) DO UPDATE SET data = excluded.data", account.Cid, data.ToJsonString());
                }
            });
        }

        _changed.Clear();
    }

    private static DevAccount? ReadAccount(long cid, string text)
    {
        try
        {
            if (ParseObject(text) is not { } data || data["ids"] is not JsonObject ids || Number(data, "stat") is not { } stat
                || Number(data, "age") is not { } age || Text(data, "tokenHash") is not { } hash)
            {
                return null;
            }

            var account = new DevAccount(cid) { Stat = (int)stat, Age = (int)age, TokenHash = Convert.FromBase64String(hash) };
            foreach (var (platform, id) in ids)
            {
                account.Ids[platform] = id?.GetValue<string>() ?? string.Empty;
            }

            return account;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    private JsonObject SendSmsCode(JsonObject request)
    {
        var phone = Text(request, "phone");
        var type = Number(request, "type");
        if (phone is null || !PhonePattern().IsMatch(phone) || type is not (1 or 2 or 3))
        {
            return Code(ErrorCode.InvalidParam);
        }

        if (_sms.Issue(phone, (int)type) is not { } code)
        {
            return Code(ErrorCode.SmsCodeLimit);
        }

        Log($"dev account server: SMS code for {phone} (type {type}): {code.ToString(CultureInfo.InvariantCulture)}");
        return Code(ErrorCode.NoError);
    }

    private JsonObject Register(JsonObject request)
    {
        var (platform, pid, smsCode) = (Text(request, "pl"), Text(request, "pid"), Number(request, "smsCode"));
        switch (platform)
        {
            case "GUEST" when pid is not null && Guid.TryParseExact(pid, "D", out var guest):
                // The GUID the device made is the guest's only credential: the same one finds the same account.
                var id = guest.ToString("D");
                return Signed(Find("GUEST", id) ?? Create("GUEST", id));
            case "PHONE" when pid is not null && PhonePattern().IsMatch(pid):
                if (SmsRefusal(pid, 1, smsCode) is { } refusal)
                {
                    return refusal;
                }

                return Signed(Find("PHONE", pid) ?? Create("PHONE", pid));
            default:
                return Code(ErrorCode.InvalidParam);
        }
    }

    private JsonObject Login(JsonObject request)
    {
        var (platform, pid, smsCode) = (Text(request, "pl"), Text(request, "pid"), Number(request, "smsCode"));
        switch (platform)
        {
            case "GUEST" when pid is not null && Guid.TryParseExact(pid, "D", out var guestId):
                return Find("GUEST", guestId.ToString("D")) is { } guest ? Signed(guest) : Code(ErrorCode.AccountNotExist);
            case "PHONE" when pid is not null && PhonePattern().IsMatch(pid):
                // The code first, so that asking tells nobody which phones have accounts.
                if (SmsRefusal(pid, 2, smsCode) is { } refusal)
                {
                    return refusal;
                }

                return Find("PHONE", pid) is { } account ? Signed(account) : Code(ErrorCode.AccountNotExist);
            default:
                return Code(ErrorCode.InvalidParam);
        }
    }

    private JsonObject Bind(JsonObject request)
    {
        if (Session(request) is not { } account)
        {
            return Code(ErrorCode.InvalidParam);
        }

        var (platform, pid, smsCode) = (Text(request, "pl"), Text(request, "pid"), Number(request, "smsCode"));
        if (platform != "PHONE" || pid is null || !PhonePattern().IsMatch(pid))
        {
            return Code(ErrorCode.InvalidParam);
        }

        if (SmsRefusal(pid, 3, smsCode) is { } refusal)
        {
            return refusal;
        }

        if (Find("PHONE", pid) is { } holder && holder != account)
        {
            // The code proves the phone is the caller's, so the account that holds it may be handed over.
            return BindReply(ErrorCode.AccountAlreadyBind, Signed(holder));
        }

        if (account.Ids.TryGetValue("PHONE", out var old))
        {
            _byId.Remove(("PHONE", old));
        }

        account.Ids["PHONE"] = pid;
        _byId[("PHONE", pid)] = account;
        _changed.Add(account);
        return BindReply(ErrorCode.NoError, AccountReply(account));
    }

    private JsonObject Auth(JsonObject request)
    {
        if (Session(request) is not { } account)
        {
            return Code(ErrorCode.InvalidParam);
        }

        if (Text(request, "appid") != Settings.AppId)
        {
            return Code(ErrorCode.AppIdNotExist);
        }

        var name = Text(request, "name");
        var authNo = Text(request, "authNo");
        if (string.IsNullOrWhiteSpace(name) || authNo is null || IdentityNumber.AgeOf(authNo, DateTime.UtcNow) is not { } age)
        {
            return Code(ErrorCode.InvalidAuthNo);
        }

        account.Stat = 1;
        account.Age = age;
        _changed.Add(account);
        return AccountReply(account);
    }

    // A code guessed wrong too often is void: the reply says a new code is needed.
    private JsonObject? SmsRefusal(string phone, int type, long? guess) =>
        (guess is null ? DevSmsCodes.Outcome.Wrong : _sms.Redeem(phone, type, guess.Value)) switch
        {
            DevSmsCodes.Outcome.Matched => null,
            DevSmsCodes.Outcome.Void => new JsonObject
            {
                ["code"] = (int)ErrorCode.SmsCodeLimit,
                ["msg"] = $"too many wrong SMS codes (at most {DevSmsCodes.MaxWrongPerCode} per code, {DevSmsCodes.MaxWrongPerPhone} per phone an hour): the code is void, ask for a new one",
            },
            _ => Code(ErrorCode.SmsCodeNotMatch),
        };

    private DevAccount? Session(JsonObject request)
    {
        var cid = Number(request, "cid");
        var token = Text(request, "token");
        return cid is not null && _accounts.TryGetValue(cid.Value, out var account) && account.HasToken(token) ? account : null;
    }

    private DevAccount? Find(string platform, string id) => _byId.GetValueOrDefault((platform, id));

    private DevAccount Create(string platform, string id)
    {
        var account = new DevAccount(_nextCid++) { Stat = NewAccountStat };
        account.Ids[platform] = id;
        _accounts[account.Cid] = account;
        _byId[(platform, id)] = account;
        _changed.Add(account);
        return account;
    }

    private JsonObject Signed(DevAccount account)
    {
        account.Token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        _changed.Add(account);
        return AccountReply(account);
    }

    private static JsonObject AccountReply(DevAccount account)
    {
        var reply = Code(ErrorCode.NoError);
        reply["cid"] = account.Cid;
        reply["stat"] = account.Stat;
        reply["age"] = account.Age;
        reply["pi"] = string.Empty;
        foreach (var platform in new[] { "WX", "QQ", "APPLE", "GOOGLE", "PHONE", "GUEST" })
        {
            reply[platform] = account.Ids.GetValueOrDefault(platform, string.Empty);
        }

        reply["token"] = account.Token;
        return reply;
    }

    private static JsonObject BindReply(ErrorCode code, JsonObject account) =>
        new() { ["code"] = (int)code, ["data"] = account.ToJsonString() };

    private static JsonObject Code(ErrorCode code) => new() { ["code"] = (int)code };

    private static JsonObject? ParseObject(string? text)
    {
        if (text is null)
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonObject request, string name) =>
        request[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static long? Number(JsonObject request, string name) =>
        request[name] is JsonValue value && value.TryGetValue<long>(out var number) ? number : null;

    [GeneratedRegex("^1[0-9]{10}$")]
    private static partial Regex PhonePattern();
}
