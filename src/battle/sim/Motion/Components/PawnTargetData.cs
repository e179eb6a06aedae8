namespace Quorvane.Battle;

/// <summary>The pawn's current target.</summary>
public struct PawnTargetData : IComponentData
{
    public FindTargetMode Mode;

    public Entity Target;

    public float TargetDistance;

    public float TargetRadius;

    public float3 TargetDirection;

    public float3 TargetPosition;
}
