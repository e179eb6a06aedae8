namespace Host.Engine;

/// <summary>
/// The screen of one host: the window's size (or the configured size when headless), the safe area (the
/// whole screen on the desktop, bottom-left origin) and the orientation (landscape unless the screen is taller
/// than wide). Tests and device profiles override the safe area and orientation.
/// </summary>
public sealed class ScreenState
{
    internal ScreenState(int width, int height) => SetSize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>When set, replaces the whole-screen safe area.</summary>
    public Rect? SafeAreaOverride { get; set; }

    /// <summary>When set, replaces the orientation derived from the size.</summary>
    public ScreenOrientation? OrientationOverride { get; set; }

    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, Width, Height);

    public ScreenOrientation Orientation =>
        OrientationOverride ?? (Height > Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);

    /// <summary>Sets the size; for headless hosts (a window reports its own size each frame).</summary>
    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
