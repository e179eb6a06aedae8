namespace Quorvane.Battle;

/// <summary>The flight path of a projectile.</summary>
public struct VerticalBezierMoveData : IComponentData
{
    public const float CONTROL_POINT_RATE = 0.618f;

    public float3 StartPoint;

    public float3 ControlPoint;

    public float3 EndPoint;

    /// <summary>Raises the control point by <paramref name="height"/> at this fraction of the way from start to end.</summary>
    public void Initialize(float height) =>
        ControlPoint = StartPoint + ((EndPoint - StartPoint) * CONTROL_POINT_RATE) + new float3(0f, height, 0f);
}
