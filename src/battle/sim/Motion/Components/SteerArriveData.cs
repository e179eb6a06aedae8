namespace Quorvane.Battle;

/// <summary>Arrive steering while present.</summary>
public struct SteerArriveData : IComponentData
{
    public float2 Goal;

    public float Weight;
}
