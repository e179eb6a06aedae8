namespace Host.Engine;

public sealed record GameHostOptions
{
    /// <summary>No window, no drawing, no audio device; time advances by <see cref="FixedTimeStep"/> per frame.</summary>
    public bool Headless { get; init; } = true;

    public string Title { get; init; } = "Quorvane";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Seconds per frame when headless (and the first frame's length in a window).</summary>
    public double FixedTimeStep { get; init; } = 1.0 / 30.0;

    /// <summary>
    /// A window's time, real time included, also advances by <see cref="FixedTimeStep"/> a frame, as a
    /// headless host's does: frames repeat however long each one took (drawing tests).
    /// </summary>
    public bool FixedClock { get; init; }

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Open the audio device (windowed hosts only); without one, sources play silently.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Whether the window may be resized by the user.</summary>
    public bool Resizable { get; init; } = true;

    public static GameHostOptions HeadlessDefaults { get; } = new();

    public static GameHostOptions Windowed(string title, int width = 1280, int height = 720) =>
        new() { Headless = false, Title = title, Width = width, Height = height };
}
