/*
 * Pairs the draw's start pose and settings with DrawElapsed, zero in default data.
 */
namespace Quorvane.Battle;

/// <summary>The bow draw before release.</summary>
public struct ProjectileDrawData : IComponentData
{
    public float4x4 StartTransform;

    public float DrawTime;

    public float HoldTime;

    public float DrawElapsed;

    public float DrawDistance;
}
