namespace Vantor.CrowdMove;

/// <summary>Formation keeping of a member.</summary>
public struct SteerKeepFormationData : IComponentData
{
    public bool Enable;

    public float Weight;

    public float SpeedRateRange;

    public float2 DistanceRate;
}
