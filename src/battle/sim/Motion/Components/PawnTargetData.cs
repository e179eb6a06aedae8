namespace Quorvane.Battle;

/// <summary>The pawn's current target.</summary>
public struct PawnTargetData : IComponentData
{
    /// <summary>Stands for "no target" in <see cref="TargetDistance"/>, so any range test fails.</summary>
    public const float NoTargetDistance = float.MaxValue;

    public FindTargetMode Mode;

    public Entity Target;

    public float TargetDistance;

    public float TargetRadius;

    public float3 TargetDirection;

    public float3 TargetPosition;

    /// <summary>Sets the target only; the geometry follows with the next refresh.</summary>
    public void SetTarget(Entity target) => Target = target;

    /// <summary>Drops the target; the last known position is kept for whoever still looks at it.</summary>
    public void SetTargetToNull()
    {
        Target = Entity.Null;
        TargetDistance = NoTargetDistance;
        TargetRadius = 0f;
        TargetDirection = default;
    }
}
