using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The battle clock: the engine's scaled time and time scale, with a timed change (a pause, a
/// slow-down) that ends on real time, because game time stands still while paused.
/// </summary>
public static class BattleTime
{
    private const float SameScaleTolerance = 0.001f;

    private static float _standardTimescale = 1f;
    private static float _revertTimeScaleTimestamp;

    /// <summary>The engine's scaled game time since start, in seconds.</summary>
    public static float TimeStamp => Time.time;

    /// <summary>The engine's scaled frame delta.</summary>
    public static float DeltaTime => Time.deltaTime;

    /// <summary>The same scaled frame delta: the battle has no fixed step.</summary>
    public static float FixedDeltaTime => Time.deltaTime;

    public static bool IsPause => Time.timeScale == 0f;

    /// <summary>The scale a timed change returns to.</summary>
    public static float StandardTimescale => _standardTimescale;

    public static void SetStandardTimescale(float timescale)
    {
        _standardTimescale = timescale;
        Time.timeScale = timescale;
    }

    /// <summary>Changes the scale; a positive duration ends the change after that many real seconds.</summary>
    public static void SetTimeScale(float timescale, float duration)
    {
        if (MathF.Abs(timescale - Time.timeScale) < SameScaleTolerance)
        {
            return;
        }

        _revertTimeScaleTimestamp = duration > 0f ? Time.realtimeSinceStartup + duration : -1f;
        Time.timeScale = timescale;
    }

    public static void Pause(float duration) => SetTimeScale(0f, duration);

    /// <summary>Ends a timed change once real time has passed its end.</summary>
    public static void Tick()
    {
        if (_revertTimeScaleTimestamp > 0f && Time.realtimeSinceStartup > _revertTimeScaleTimestamp)
        {
            SetTimeScale(_standardTimescale, 0f);
        }
    }

    /// <summary>Ends any running change and sets the engine's scale (a battle torn down mid-pause must not leave the game frozen).</summary>
    public static void Restore(float timescale)
    {
        _revertTimeScaleTimestamp = 0f;
        Time.timeScale = timescale;
    }

    /// <summary>Back to the start-up state (scale 1, no timed change).</summary>
    internal static void Reset()
    {
        _standardTimescale = 1f;
        Restore(1f);
    }
}
