namespace Quorvane.Battle;

/// <summary>The flight path of a projectile.</summary>
public struct VerticalBezierMoveData : IComponentData
{
    public float3 StartPoint;

    public float3 ControlPoint;

    public float3 EndPoint;
}
