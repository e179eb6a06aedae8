/*
 * Holds a wander's settings beside its progress; default data reads as not started.
 */
namespace Quorvane.Battle;

/// <summary>Wandering of a confused pawn.</summary>
public struct PawnWanderData : IComponentData
{
    public float Range;

    public float LifeTime;

    public float Speed;

    public float2 Pivot;

    public bool Started;

    public float2 Destination;
}
