namespace Host.Android.GooglePlay;

/// <summary>
/// The Google Play account plugin on a desktop without Google Play: sign-in fails, sign-out is
/// told, and the device id store keeps its values for the life of the process.
/// </summary>
public sealed class DesktopGooglePlayAccount : IPlatformClass
{
    public const string PlatformClassName = "com.vantorgame.googleplay.account.GooglePlayAccountImpl";
    public const string ListenerName = "com.vantorgame.googleplay.account.GooglePlayAccountListener";

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _store = new(StringComparer.Ordinal);
    private AndroidJavaProxy? _listener;

    public string ClassName => PlatformClassName;

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "Initialize" when args.Length == 2 && args[1] is AndroidJavaProxy proxy && proxy.javaInterface == ListenerName:
                lock (_gate)
                {
                    _listener = proxy;
                }

                return null;
            case "Login" when args.Length == 0:
                Tell("OnLoginFailure");
                return null;
            case "Logout" when args.Length == 0:
                Tell("OnLogout");
                return null;
            case "ReadFromDat" when args is [string key]:
                lock (_gate)
                {
                    return _store.GetValueOrDefault(key, string.Empty);
                }

            case "WriteToDat" when args is [string key, string value]:
                lock (_gate)
                {
                    _store[key] = value;
                }

                return true;
            default:
                throw new AndroidJavaException($"{ClassName} has no static method \"{method}\" taking {args.Length} arguments");
        }
    }

    private void Tell(string method)
    {
        AndroidJavaProxy? listener;
        lock (_gate)
        {
            listener = _listener;
        }

        if (listener is not null)
        {
            ThreadPool.QueueUserWorkItem(_ => listener.Invoke(method, []));
        }
    }
}
