namespace Vantor.CrowdMove;

/// <summary>One member's data for the grid search, copied once per frame.</summary>
public struct NeighborCache
{
    public byte Filter;

    public float2 Position;

    public float2 Velocity;
}
