namespace Quorvane.Battle;

/// <summary>One-shot order to start moving.</summary>
public struct SquadStartMoveEvent : IComponentData
{
    /// <summary>X: delay per unit behind the front rank; y: half-width of the random jitter.</summary>
    public float2 DelayData;
}
