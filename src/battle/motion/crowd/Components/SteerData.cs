namespace Vantor.CrowdMove;

/// <summary>Steering state and limits.</summary>
public struct SteerData : IComponentData
{
    public float2 Velocity;

    public float2 Steer;

    public float MaxForce;

    public float MaxSpeed;

    public float MaxForceRate;

    public float MaxSpeedRate;

    public float DebugSpeed;
}
