namespace Vantor.CrowdMove;

/// <summary>Seek steering while present.</summary>
public struct SteerSeekData : IComponentData
{
    public float2 Goal;

    public float Weight;
}
