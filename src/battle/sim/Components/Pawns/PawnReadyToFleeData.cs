namespace Quorvane.Battle;

/// <summary>A routed pawn before it runs.</summary>
public struct PawnReadyToFleeData : IComponentData
{
    public float DelayToActive;

    public float3 Direction;
}
