namespace Quorvane.Battle;

/// <summary>Staggered start of a member.</summary>
public struct DelayStartMoveData : IComponentData
{
    public float TimeToMove;

    public float ElapsedTime;
}
