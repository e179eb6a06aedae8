using Host.Android;
using Vantor.Core;
using Vantor.Util;

namespace Vantor.QQ;

/// <summary>QQ sign-in through the maker's plugin: the answer is the player's QQ id, or "Failed", on the main thread.</summary>
public static class QQSDKWrapper
{
    public const string Failed = "Failed";
    public const string PlatformClass = "com.vantorgame.android.qq.QQSDKWrapper";
    public const string ListenerInterface = "com.vantorgame.android.qq.QQListener";

    private const string NoConfig = "QQConfig is Null:create by Assets/Create/Vantor/QQConfig";

    private static QQListener? _listener;
    private static Action<string>? _onLogin;

    public static void Init()
    {
        TDebug.Log("QQSDKWrapper:Init");
        if (QQConfig.instance is not { } config)
        {
            TDebug.LogError(NoConfig);
            return;
        }

        _listener ??= new QQListener();
        using var plugin = new AndroidJavaClass(PlatformClass);
        plugin.CallStatic("Init", config.appId, _listener);
    }

    public static void Login(Action<string>? onLogin)
    {
        TDebug.Log("QQSDKWrapper:Login");
        _onLogin = onLogin;
        if (QQConfig.instance is null)
        {
            TDebug.LogError(NoConfig);
            Answer(Failed);
            return;
        }

        using var plugin = new AndroidJavaClass(PlatformClass);
        plugin.CallStatic("Login");
    }

    public static void Reset()
    {
        _listener = null;
        _onLogin = null;
    }

    private static void Answer(string result) => Interlocked.Exchange(ref _onLogin, null)?.Invoke(result);

    public sealed class QQListener : AndroidJavaProxy
    {
        public QQListener()
            : base(ListenerInterface)
        {
        }

        public override object? Invoke(string methodName, object?[] args)
        {
            if (methodName != "OnLogin")
            {
                throw NoSuchMethod(methodName);
            }

            var text = args.Length > 0 ? args[0] as string ?? string.Empty : string.Empty;
            MainQueue.Post(() => Answer(text));
            return null;
        }
    }
}
