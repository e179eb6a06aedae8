namespace Vantor.CrowdMove;

/// <summary>How flock neighbours are found; <see cref="QuadTree"/> finds none.</summary>
public enum NeighborOptimizer
{
    BruteForce = 0,
    Grid = 1,
    QuadTree = 2,
}
