namespace Quorvane.Battle;

/// <summary>The pending state replaces the current one once the pending time has passed.</summary>
public struct PawnAiStateData : IComponentData
{
    public PawnAiState CurState;

    public PawnAiState PendingState;

    public float PendingTime;
}
