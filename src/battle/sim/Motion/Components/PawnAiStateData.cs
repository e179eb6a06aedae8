namespace Quorvane.Battle;

/// <summary>The pending state replaces the current one once the pending time has passed.</summary>
public struct PawnAiStateData : IComponentData
{
    public PawnAiState CurState;

    public PawnAiState PendingState;

    public float PendingTime;

    /// <summary>Replaces any earlier pending state; the current state stays until the delay has run out.</summary>
    public void SetPendingState(PawnAiState pendingState, float delay)
    {
        PendingState = pendingState;
        PendingTime = delay;
    }
}
