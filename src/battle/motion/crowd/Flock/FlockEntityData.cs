namespace Vantor.CrowdMove;

/// <summary>A flock member; members see only members with the same filter.</summary>
public struct FlockEntityData : IComponentData
{
    public byte Filter;
}
