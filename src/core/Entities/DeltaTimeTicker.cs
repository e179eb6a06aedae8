namespace Vantor.Entities;

/// <summary>The default ticker: one frame per call with the caller's step, none while paused.</summary>
public sealed class DeltaTimeTicker : IDeltaTimeTicker
{
    public bool Paused { get; set; }

    public long FrameCount { get; private set; }

    public int Advance(float deltaTime, out float frameDeltaTime)
    {
        if (Paused)
        {
            frameDeltaTime = 0f;
            return 0;
        }

        FrameCount++;
        frameDeltaTime = deltaTime;
        return 1;
    }

    /// <summary>Back to a new ticker: running, no frames counted.</summary>
    public void Reset()
    {
        Paused = false;
        FrameCount = 0;
    }
}
