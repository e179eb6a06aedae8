namespace Host.Engine;

/// <summary>Waits until the condition is true; it is first asked in the next frame.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => !_predicate();
}
