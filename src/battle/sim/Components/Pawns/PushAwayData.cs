/*
 * Stores a knock-back's origin, shape and progress together; Elapsed is zero in default data.
 */
namespace Quorvane.Battle;

/// <summary>A running knock-back.</summary>
public struct PushAwayData : IComponentData
{
    public float3 StartPosition;

    public float3 Pivot;

    public float Distance;

    public float Height;

    public float Duration;

    public float RollCount;

    public float Elapsed;
}
