namespace Vantor.CrowdMove;

/// <summary>Cell size and weights of a flock.</summary>
public struct FlockSetting
{
    public float CellRadius;

    public float SeparationWeight;

    public float AlignmentWeight;

    public float CohesionWeight;

    public FlockSetting(float cellRadius)
    {
        CellRadius = cellRadius;
        SeparationWeight = 0.5f;
        AlignmentWeight = 0f;
        CohesionWeight = 0f;
    }
}
