namespace Host.Engine;

/// <summary>Waits for real seconds, whatever the time scale. One instance can be yielded again and again.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}
