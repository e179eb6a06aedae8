using Host.Android;
using Vantor.Core;
using Vantor.Util;

namespace Vantor.Weixin;

/// <summary>
/// WeChat sign-in and WeChat Pay through the maker's plugin. The plugin answers on its own thread;
/// the listener only hands the answer to the main thread. A sign-in answers the player's union id,
/// or "Failed". Codes, tokens and ids never go to the log.
/// </summary>
public static partial class WeixinSDKWrapper
{
    public const string Failed = "Failed";
    public const string PlatformClass = "com.vantorgame.android.weixin.WeixinSDKWrapper";
    public const string ListenerInterface = "com.vantorgame.android.weixin.WeixinListener";

    private const string NoConfig = "WeixinCofig is Null:create by Assets/Create/Vantor/WeixinConfig";

    private static WeixinListener? _listener;
    private static Action<string>? _onLoginResult;
    private static Action<bool>? _onPurchase;
    private static ResponseAccessToken? _accessToken;

    public static ResponseUserInfo? userInfo { get; private set; }

    public static void Init()
    {
        TDebug.Log("WeixinSDKWrapper:Init");
        if (WeixinConfig.instance is not { } config)
        {
            TDebug.LogError(NoConfig);
            return;
        }

        _listener ??= new WeixinListener();
        using var plugin = new AndroidJavaClass(PlatformClass);
        plugin.CallStatic("Init", config.appId, _listener);
    }

    public static void Login(Action<string> onResult)
    {
        _onLoginResult = onResult;
        TDebug.Log("WeixinSDKWrapper:Login");
        if (WeixinConfig.instance is null)
        {
            TDebug.LogError(NoConfig);
            AnswerLogin(Failed);
            return;
        }

        using var plugin = new AndroidJavaClass(PlatformClass);
        plugin.CallStatic("Login");
    }

    public static void Purchase(string orderInfo, Action<bool> onPurchase)
    {
        TDebug.Log("WeixinSDKWrapper Purchase");
        if (_listener is null)
        {
            // Without Init the plugin has no one to answer: the payment could never end.
            TDebug.LogError("WeixinSDKWrapper Purchase before Init");
            onPurchase(false);
            return;
        }

        _onPurchase = onPurchase;
        using var plugin = new AndroidJavaClass(PlatformClass);
        plugin.CallStatic("Purchase", orderInfo);
    }

    /// <summary>Asks who holds the stored access token; the answer goes to the sign-in's caller.</summary>
    public static void RequestUserInfo()
    {
        var token = _accessToken;
        var config = WeixinConfig.instance;
        if (token is null || config is null || string.IsNullOrEmpty(config.userInfoUrl))
        {
            TDebug.LogWarning("WeixinSDKWrapper:RequestUserInfo:Error:no access token or no user-info endpoint");
            AnswerLogin(Failed);
            return;
        }

        AskForUnionId(WithQuery(config.userInfoUrl, ("access_token", token.access_token), ("openid", token.openid)), "RequestUserInfo",
            ResponseUserInfo.Read, info => (info.errcode, info.errmsg, info.unionid), info => userInfo = info);
    }

    /// <summary>Forgets the listener, callbacks and tokens (tests).</summary>
    public static void Reset()
    {
        _listener = null;
        _onLoginResult = null;
        _onPurchase = null;
        _accessToken = null;
        userInfo = null;
    }

    private static void OnLoginAnswer(string code)
    {
        if (code == Failed)
        {
            AnswerLogin(Failed);
            return;
        }

        var config = WeixinConfig.instance;
        if (config is null || string.IsNullOrEmpty(config.accessTokenUrl))
        {
            TDebug.LogWarning("WeixinSDKWrapper:RequestAccessToken:Error:no access-token endpoint");
            AnswerLogin(Failed);
            return;
        }

        var url = WithQuery(config.accessTokenUrl,
            ("appid", config.appId), ("secret", config.appSecret), ("code", code), ("grant_type", "authorization_code"));
        AskForUnionId(url, "RequestAccessToken",
            ResponseAccessToken.Read, token => (token.errcode, token.errmsg, token.unionid), token => _accessToken = token);
    }

    // One web request of the sign-in; its reply's union id, or "Failed", goes to the sign-in's caller.
    private static void AskForUnionId<T>(string url, string step, Func<string, T?> read, Func<T, (int Code, string Message, string UnionId)> facts, Action<T> keep)
        where T : class
    {
        HttpRequest.Get(url, result =>
        {
            if (!result.IsSuccess)
            {
                TDebug.LogWarning($"WeixinSDKWrapper:{step}:Error:{result.Error}");
                AnswerLogin(Failed);
                return;
            }

            var reply = read(result.Text);
            var (code, message, unionId) = reply is null ? (-1, "not a JSON object", string.Empty) : facts(reply);
            if (code != 0)
            {
                TDebug.LogWarning($"WeixinSDKWrapper:{step}:ResponseError:{code};{message}");
                AnswerLogin(Failed);
                return;
            }

            keep(reply!);
            AnswerLogin(unionId);
        });
    }

    private static void OnPurchaseAnswer(string result)
    {
        // One answer per payment: a repeated platform answer finds no caller.
        var onPurchase = Interlocked.Exchange(ref _onPurchase, null);
        onPurchase?.Invoke(result != Failed);
    }

    private static void AnswerLogin(string result)
    {
        var onResult = Interlocked.Exchange(ref _onLoginResult, null);
        onResult?.Invoke(result);
    }

    private static string WithQuery(string url, params (string Name, string Value)[] members)
    {
        var query = string.Join('&', members.Select(m => m.Name + "=" + Uri.EscapeDataString(m.Value ?? string.Empty)));
        return url + (url.Contains('?', StringComparison.Ordinal) ? "&" : "?") + query;
    }

    /// <summary>The plugin's listener: answers arrive on a platform thread and go straight to the main thread.</summary>
    public sealed class WeixinListener : AndroidJavaProxy
    {
        public WeixinListener()
            : base(ListenerInterface)
        {
        }

        public override object? Invoke(string methodName, object?[] args)
        {
            var text = args.Length > 0 ? args[0] as string ?? string.Empty : string.Empty;
            switch (methodName)
            {
                case "OnLogin":
                    MainQueue.Post(() => OnLoginAnswer(text));
                    return null;
                case "OnPurchase":
                    MainQueue.Post(() => OnPurchaseAnswer(text));
                    return null;
                default:
                    throw NoSuchMethod(methodName);
            }
        }
    }
}
