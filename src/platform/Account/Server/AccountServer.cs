using System.Globalization;
using Host.Engine;
using Vantor.Core;
using Vantor.Util;

namespace Vantor.VantorAccount;

/// <summary>
/// The client of the account server: five operations, each one sealed form POST, each reply raised
/// on the event of its operation. Transport failures and empty replies are answered locally, so a
/// listener sees every outcome as a reply code, exactly once per request.
/// </summary>
public partial class AccountServer
{
    public const float SmsCodeWaitSeconds = 60f;

    internal const string ConnectErrorReply = "{\"code\":-1}";
    internal const string ServerErrorReply = "{\"code\":-3}";

    private static AccountServer? _instance;

    private readonly string _serverUrl;
    private readonly string? _encryptKey;

    public AccountServer(string serverUrl, string? encryptKey)
    {
        ArgumentNullException.ThrowIfNull(serverUrl);
        _serverUrl = serverUrl;
        _encryptKey = encryptKey;
        instance = this;
    }

    public delegate void OnResponseSendSmsCode(ResponseCode response);

    public delegate void OnResponseAccount(ResponseAccount response);

    public event OnResponseSendSmsCode? onResponseSendSmsCode;

    public event OnResponseAccount? onResponseAccountRegister;

    public event OnResponseAccount? onResponseAccountBind;

    public event OnResponseAccount? onResponseAccountLogin;

    public event OnResponseAccount? onResponseAccountAuth;

    /// <summary>The most recently made server client.</summary>
    public static AccountServer? instance
    {
        get => Volatile.Read(ref _instance);
        private set => Volatile.Write(ref _instance, value);
    }

    /// <summary>Until this time on the unscaled clock a sent SMS code counts as still running.</summary>
    public float timeSendSmsCode { get; private set; }

    /// <summary>The unscaled clock: real seconds since the application started, whatever the time scale.</summary>
    public static float UnscaledNow => Time.realtimeSinceStartup;

    /// <summary>Forgets the instance (tests).</summary>
    public static void ResetInstance() => instance = null;

    public void SendSmsCode(string phone, int type)
    {
        var request = new RequestSendSmsCode { phone = phone, type = type };
        Request("sendSmsCode", AccountJson.Write(request), text =>
        {
            var response = AccountJson.Read<ResponseCode>(text) ?? new ResponseCode { code = (int)ErrorCode.ConnectError };
            if (response.code == 0)
            {
                timeSendSmsCode = UnscaledNow + SmsCodeWaitSeconds;
            }

            onResponseSendSmsCode?.Invoke(response);
        });
    }

    public void Register(Platform platform, string pid, int smsCode) =>
        Request("register", RegisterJson(platform, pid, smsCode), text => onResponseAccountRegister?.Invoke(ReadAccount(text)));

    public void Login(Platform platform, string pid, int smsCode) =>
        Request("login", RegisterJson(platform, pid, smsCode), text => onResponseAccountLogin?.Invoke(ReadAccount(text)));

    public void Bind(long cid, Platform platform, string pid, int smsCode, string? token)
    {
        var request = new RequestBind { cid = cid, pl = platform.ToString(), pid = pid, smsCode = smsCode, token = token };
        Request("bind", AccountJson.Write(request), text =>
        {
            var bind = AccountJson.Read<ResponseBind>(text) ?? new ResponseBind { code = (int)ErrorCode.ConnectError };
            var account = string.IsNullOrEmpty(bind.data) ? new ResponseAccount() : AccountJson.Read<ResponseAccount>(bind.data) ?? new ResponseAccount();
            account.code = bind.code;
            onResponseAccountBind?.Invoke(account);
        });
    }

    public void Auth(long cid, string name, string authNo, string? appId, string? token)
    {
        var request = new RequestAuth { cid = cid, name = name, authNo = authNo, appid = appId, token = token };
        Request("auth", AccountJson.Write(request), text =>
        {
            var response = ReadAccount(text);
            if (response.code == 0 && response.stat is not (0 or 1))
            {
                response.code = (int)ErrorCode.AuthError;
            }

            onResponseAccountAuth?.Invoke(response);
        });
    }

    /// <summary>
    /// The shared transport: <paramref name="onResponse"/> gets the opened reply text, or a locally
    /// made reply, once. Opened replies are never logged.
    /// </summary>
    public void Request(string protocol, string jsonData, Action<string> onResponse) =>
        SealedPost(_serverUrl, protocol, jsonData, _encryptKey, "AccountServer", onResponse);

    /// <summary>One sealed form POST of <paramref name="protocol"/>, logged under <paramref name="logName"/> (shared with the payment server client).</summary>
    internal static void SealedPost(string serverUrl, string protocol, string jsonData, string? key, string logName, Action<string> onResponse)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(protocol);
        ArgumentNullException.ThrowIfNull(jsonData);
        ArgumentNullException.ThrowIfNull(onResponse);
        var form = new[] { new KeyValuePair<string, string>(SealedPayload.FieldName, SealedPayload.Seal(jsonData, key)) };
        TDebug.Log(logName + " Request " + protocol);
        HttpRequest.Post(serverUrl + protocol, form, result => onResponse(OpenReply(result, key, logName + " Response Error:")));
    }

    /// <summary>The reply text a finished request stands for (shared with the payment server client).</summary>
    internal static string OpenReply(HttpRequestResult result, string? key, string errorLog)
    {
        if (!result.IsSuccess)
        {
            TDebug.LogWarning(errorLog + result.Error);
            return ConnectErrorReply;
        }

        if (string.IsNullOrWhiteSpace(result.Text))
        {
            return ServerErrorReply;
        }

        var text = SealedPayload.Open(result.Text, key);
        if (text is null)
        {
            // A body that does not open has no code of its own; it is answered like a failed exchange.
            TDebug.LogWarning(errorLog + "the reply body could not be opened (status "
                + result.StatusCode.ToString(CultureInfo.InvariantCulture) + ")");
            return ConnectErrorReply;
        }

        // An empty body and the empty object both say the server had nothing to answer.
        return text.Trim() == "{}" ? ServerErrorReply : text;
    }

    private static string RegisterJson(Platform platform, string pid, int smsCode) =>
        AccountJson.Write(new RequestRegister { pl = platform.ToString(), pid = pid, smsCode = smsCode });

    private static ResponseAccount ReadAccount(string text) =>
        AccountJson.Read<ResponseAccount>(text) ?? new ResponseAccount { code = (int)ErrorCode.ConnectError };
}
