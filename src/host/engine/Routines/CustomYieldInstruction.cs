namespace Host.Engine;

/// <summary>A wait that the routine pass asks once per frame whether to keep waiting.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
