namespace Quorvane.Battle;

/// <summary>A running fade of a dead pawn.</summary>
public struct PawnAlphaFadeData : IComponentData
{
    public float Duration;

    public float TimeStamp;
}
