using Host.Android;
using Vantor.Core;
using Vantor.Util;

namespace Vantor.VSDK;

/// <summary>
/// Google Play sign-in through the maker's plugin; results reach the handlers on the main thread.
/// The same plugin class keeps the device id store (<see cref="ReadFromDat"/>, <see cref="WriteToDat"/>).
/// </summary>
public static class GooglePlayAccount
{
    public const string GooglePlayAccountImplClassName = "com.vantorgame.googleplay.account.GooglePlayAccountImpl";
    public const string GooglePlayAccountListenerClassName = "com.vantorgame.googleplay.account.GooglePlayAccountListener";

    private static bool _initialized;
    private static GooglePlayAccountListener? _listener;

    public delegate void OnLoginSuccess(string accountId, string userName, string photoUrl);

    public delegate void OnLoginFailure();

    public delegate void OnLogout();

    public static bool IsInitialized => _initialized;

    /// <summary>Once per process; every initialisation ends signed out.</summary>
    public static void Initialize(string clientId)
    {
        if (_initialized)
        {
            return;
        }

        TDebug.Log("GooglePlayAccount::Initialize");
        _listener = new GooglePlayAccountListener();
        Call("Initialize", clientId, _listener);
        _initialized = true;
        Logout();
    }

    /// <summary>A call before <see cref="Initialize"/> is lost.</summary>
    public static void SetCallback(OnLoginSuccess? onLoginSuccess, OnLoginFailure? onLoginFailure)
    {
        if (_listener is { } listener)
        {
            listener._OnLoginSuccess = onLoginSuccess;
            listener._OnLoginFailure = onLoginFailure;
        }
    }

    public static void Login()
    {
        if (_initialized)
        {
            TDebug.Log("GooglePlayAccount::Login");
            Call("Login");
        }
    }

    public static void Logout()
    {
        if (_initialized)
        {
            TDebug.Log("GooglePlayAccount::Logout");
            Call("Logout");
        }
    }

    public static string ReadFromDat(string key)
    {
        using var plugin = new AndroidJavaClass(GooglePlayAccountImplClassName);
        return plugin.CallStatic<string>("ReadFromDat", key) ?? string.Empty;
    }

    public static bool WriteToDat(string key, string value)
    {
        using var plugin = new AndroidJavaClass(GooglePlayAccountImplClassName);
        return plugin.CallStatic<bool>("WriteToDat", key, value);
    }

    /// <summary>Forgets the plugin state (tests).</summary>
    public static void Reset()
    {
        _initialized = false;
        _listener = null;
    }

    private static void Call(string method, params object?[] args)
    {
        using var plugin = new AndroidJavaClass(GooglePlayAccountImplClassName);
        plugin.CallStatic(method, args);
    }

    /// <summary>The plugin's listener: hands each result to the main thread.</summary>
    public sealed class GooglePlayAccountListener : AndroidJavaProxy
    {
        public GooglePlayAccountListener()
            : base(GooglePlayAccountListenerClassName)
        {
        }

        internal OnLoginSuccess? _OnLoginSuccess { get; set; }

        internal OnLoginFailure? _OnLoginFailure { get; set; }

        public override object? Invoke(string methodName, object?[] args)
        {
            switch (methodName)
            {
                case "OnLoginSuccess":
                    var (id, name, photo) = (Text(args, 0), Text(args, 1), Text(args, 2));
                    MainQueue.Post(() => _OnLoginSuccess?.Invoke(id, name, photo));
                    break;
                case "OnLoginFailure":
                    MainQueue.Post(() =>
                    {
                        TDebug.Log("登录失败");
                        _OnLoginFailure?.Invoke();
                    });
                    break;
                case "OnLogout":
                    MainQueue.Post(() => TDebug.Log("登出"));
                    break;
                default:
                    throw NoSuchMethod(methodName);
            }

            return null;
        }

        private static string Text(object?[] args, int index) => args.ElementAtOrDefault(index) as string ?? string.Empty;
    }
}
