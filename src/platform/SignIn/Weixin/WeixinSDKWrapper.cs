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

        HttpRequest.Get(WithQuery(config.userInfoUrl, ("access_token", token.access_token), ("openid", token.openid)), result =>
        {
            if (!result.IsSuccess)
            {
                TDebug.LogWarning("WeixinSDKWrapper:RequestUserInfo:Error:" + result.Error);
                AnswerLogin(Failed);
                return;
            }

            var info = ResponseUserInfo.Read(result.Text) ?? new ResponseUserInfo { errcode = -1, errmsg = "not a JSON object" };
            if (info.errcode != 0)
            {
                TDebug.LogWarning($"WeixinSDKWrapper:RequestUserInfo:ResponseError:{info.errcode};{info.errmsg}");
                AnswerLogin(Failed);
                return;
            }

            userInfo = info;
            AnswerLogin(info.unionid);
        });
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
        HttpRequest.Get(url, result =>
        {
            if (!result.IsSuccess)
            {
                TDebug.LogWarning("WeixinSDKWrapper:RequestAccessToken:Error:" + result.Error);
                AnswerLogin(Failed);
                return;
            }

            var token = ResponseAccessToken.Read(result.Text) ?? new ResponseAccessToken { errcode = -1, errmsg = "not a JSON object" };
            if (token.errcode != 0)
            {
                TDebug.LogWarning($"WeixinSDKWrapper:RequestAccessToken:ResponseError:{token.errcode};{token.errmsg}");
                AnswerLogin(Failed);
                return;
            }

            _accessToken = token;
            AnswerLogin(token.unionid);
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
