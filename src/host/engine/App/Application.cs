namespace Host.Engine;

/// <summary>The application as game code sees it: frame rate, quitting, focus, low memory, platform.</summary>
public static class Application
{
    private static string? _identifier;

    /// <summary>Frames per second the window aims for; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate
    {
        get => GameHost.Current.TargetFrameRate;
        set => GameHost.Current.TargetFrameRate = value;
    }

    public static bool isFocused => GameHost.Current.IsFocused;

    /// <summary>The application's package identifier; on the desktop the executable's name unless set.</summary>
    public static string identifier
    {
        get => _identifier ??= System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "unknown";
        set => _identifier = value;
    }

    public static RuntimePlatform platform => GameHost.Platform;

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Raised with true when the window gains focus and false when it goes to the background.</summary>
    public static event Action<bool>? focusChanged
    {
        add => GameHost.Current.FocusChanged += value;
        remove => GameHost.Current.FocusChanged -= value;
    }

    /// <summary>Raised when the system runs low on memory: drop caches.</summary>
    public static event Action? lowMemory
    {
        add => GameHost.Current.LowMemory += value;
        remove => GameHost.Current.LowMemory -= value;
    }

    /// <summary>Ends the frame loop after the current frame.</summary>
    public static void Quit() => GameHost.Current.Quit("the game quit (a quit button: Application.Quit)");
}
