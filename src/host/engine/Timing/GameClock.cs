using System.Diagnostics;

namespace Host.Engine;

/// <summary>
/// The time of one <see cref="GameHost"/>. Windowed hosts measure real frame times; headless hosts (and
/// windows with <see cref="GameHostOptions.FixedClock"/>) advance by a fixed step, and their real time is
/// the sum of those steps so that tests are repeatable.
/// </summary>
public sealed class GameClock
{
    private readonly Stopwatch? _wallClock;
    private readonly double _fixedStep;
    private double _lastWallSeconds;
    private double _realtime;
    private float _timeScale = 1f;
    private float _maximumDeltaTime = 1f / 3f;

    internal GameClock(double fixedStep, bool useWallClock)
    {
        _fixedStep = fixedStep;
        if (useWallClock)
        {
            _wallClock = Stopwatch.StartNew();
        }
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the first frame began.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the first frame began.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the host started (the sum of fixed steps when headless).</summary>
    public double RealtimeSinceStartup => _wallClock is null ? _realtime : _wallClock.Elapsed.TotalSeconds;

    /// <summary>Number of frames begun; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite value of 0 or more");
            }

            _timeScale = value;
        }
    }

    /// <summary>A measured frame longer than this (a hitch, a debugger pause) counts as this long.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "maximum delta time must be above 0");
            }

            _maximumDeltaTime = value;
        }
    }

    internal void BeginFrame()
    {
        double step;
        if (_wallClock is null)
        {
            step = _fixedStep;
            _realtime += step;
        }
        else
        {
            var now = _wallClock.Elapsed.TotalSeconds;
            step = FrameCount == 0 ? _fixedStep : now - _lastWallSeconds;
            _lastWallSeconds = now;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)(_wallClock is null ? step : Math.Min(step, _maximumDeltaTime));
        DeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
    }
}
