namespace Host.Engine;

/// <summary>The screen of the current <see cref="GameHost"/>, for game code.</summary>
public static class Screen
{
    public static int width => GameHost.Current.Screen.Width;

    public static int height => GameHost.Current.Screen.Height;

    public static Rect safeArea => GameHost.Current.Screen.SafeArea;

    /// <summary>Setting it fixes the orientation (a desktop window does not rotate).</summary>
    public static ScreenOrientation orientation
    {
        get => GameHost.Current.Screen.Orientation;
        set => GameHost.Current.Screen.OrientationOverride = value;
    }
}
