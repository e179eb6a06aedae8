namespace Vantor.CrowdMove;

/// <summary>Wander steering while present.</summary>
public struct SteerWanderData : IComponentData
{
    public float Distance;

    public float Radius;

    public float Interval;

    public float Weight;

    public float Time;

    public float2 DesireVelocity;
}
