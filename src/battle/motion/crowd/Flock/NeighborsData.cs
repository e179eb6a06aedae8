namespace Vantor.CrowdMove;

/// <summary>A flock member's neighbour search: two radii in, the neighbours' summary out.</summary>
public struct NeighborsData : IComponentData
{
    /// <summary>Radius for counting neighbours (brute-force search).</summary>
    public float NeighborRadius;

    /// <summary>Radius for separation; the only radius of the grid search.</summary>
    public float SeparationRadius;

    public float2 MeanPosition;

    public float2 MeanVelocity;

    /// <summary>Push away from the neighbours, limited to the member's largest force.</summary>
    public float2 SeparationVector;

    public int NeighborCount;
}
