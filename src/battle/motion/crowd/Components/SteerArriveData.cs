namespace Vantor.CrowdMove;

/// <summary>Arrive steering while present: slows down inside the radius and stops at the goal.</summary>
public struct SteerArriveData : IComponentData
{
    public float2 Goal;

    public float ArriveRadius;

    /// <summary>0 switches the behaviour off.</summary>
    public float Weight;
}
