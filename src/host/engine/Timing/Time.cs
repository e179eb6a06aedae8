namespace Host.Engine;

/// <summary>The time of the current <see cref="GameHost"/>, for game code.</summary>
public static class Time
{
    public static float deltaTime => GameHost.Current.Clock.DeltaTime;

    public static float unscaledDeltaTime => GameHost.Current.Clock.UnscaledDeltaTime;

    public static float time => (float)GameHost.Current.Clock.Time;

    public static float unscaledTime => (float)GameHost.Current.Clock.UnscaledTime;

    public static float realtimeSinceStartup => (float)GameHost.Current.Clock.RealtimeSinceStartup;

    public static int frameCount => GameHost.Current.Clock.FrameCount;

    public static float timeScale
    {
        get => GameHost.Current.Clock.TimeScale;
        set => GameHost.Current.Clock.TimeScale = value;
    }

    public static float maximumDeltaTime
    {
        get => GameHost.Current.Clock.MaximumDeltaTime;
        set => GameHost.Current.Clock.MaximumDeltaTime = value;
    }
}
