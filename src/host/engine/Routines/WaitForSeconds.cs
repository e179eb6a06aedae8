namespace Host.Engine;

/// <summary>Waits for scaled seconds (a time scale of 0 holds the routine). One instance can be yielded again and again.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}
