using Host.Android.Chat;
using Host.Android.Desktop;
using Host.Android.GooglePlay;

namespace Host.Android;

/// <summary>
/// The platform classes a process can call, by full name. <see cref="Current"/> is the desktop set
/// of stand-ins unless a test or the application puts another in its place (<see cref="Reset"/>
/// brings the desktop set back).
/// </summary>
public sealed class AndroidPlatform
{
    private static AndroidPlatform? _current;

    private readonly Dictionary<string, IPlatformClass> _classes = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public static AndroidPlatform Current
    {
        get => Volatile.Read(ref _current) ?? Interlocked.CompareExchange(ref _current, CreateDesktop(), null) ?? _current!;
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The stand-ins for a desktop without the phone's SDKs.</summary>
    public static AndroidPlatform CreateDesktop()
    {
        var platform = new AndroidPlatform();
        platform.Register(new DesktopWeixinSDK());
        platform.Register(new DesktopQQSDK());
        platform.Register(new DesktopAliPaySDK());
        platform.Register(new DesktopUMSDK());
        platform.Register(DesktopNimSDK.FromEnvironment());
        platform.Register(new DesktopGooglePlayAccount());
        platform.Register(new DesktopGooglePlayIAP());
        return platform;
    }

    public static void Reset() => Volatile.Write(ref _current, null);

    /// <summary>Adds the class, or replaces the one of the same name.</summary>
    public void Register(IPlatformClass platformClass)
    {
        ArgumentNullException.ThrowIfNull(platformClass);
        lock (_gate)
        {
            _classes[platformClass.ClassName] = platformClass;
        }
    }

    public IPlatformClass? Find(string className)
    {
        lock (_gate)
        {
            return _classes.GetValueOrDefault(className);
        }
    }
}
