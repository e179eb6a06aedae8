namespace Vantor.Entities;

/// <summary>Decides how many world frames a call to the world's tick runs, and with which step.</summary>
public interface IDeltaTimeTicker
{
    bool Paused { get; set; }

    long FrameCount { get; }

    /// <summary>The number of frames granted for this call; each frame steps by <paramref name="frameDeltaTime"/>.</summary>
    int Advance(float deltaTime, out float frameDeltaTime);
}
