namespace Host.Android.GooglePlay;

/// <summary>The Google Play store plugin on a desktop without Google Play: the store never becomes ready and buys nothing.</summary>
public sealed class DesktopGooglePlayIAP : IPlatformClass
{
    public const string PlatformClassName = "com.vantorgame.googleplay.iap.GooglePlayIAPImpl";
    public const string ListenerName = "com.vantorgame.googleplay.iap.GooglePlayIAPListener";

    public string ClassName => PlatformClassName;

    public object? CallStatic(string method, object?[] args) => method switch
    {
        "IsInitialized" when args.Length == 0 => false,
        "Initialize" when args.Length == 2 && args[1] is AndroidJavaProxy proxy && proxy.javaInterface == ListenerName => Answer(proxy),
        "Buy" when args is [string, string] => false,
        _ => throw new AndroidJavaException($"{ClassName} has no static method \"{method}\" taking {args.Length} arguments"),
    };

    private static object? Answer(AndroidJavaProxy listener)
    {
        ThreadPool.QueueUserWorkItem(_ => listener.Invoke("OnInitialized", [false]));
        return null;
    }
}
