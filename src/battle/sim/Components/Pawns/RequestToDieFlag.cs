namespace Quorvane.Battle;

/// <summary>Battle time at which the hero pawn was asked to die.</summary>
public struct RequestToDieFlag : IComponentData
{
    public float TimeStamp;
}
