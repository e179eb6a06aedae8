namespace Vantor.CrowdMove;

/// <summary>After integration the entity's world matrix is built from another entity's ground transform.</summary>
public struct CopyTransformDataFromOtherEntity : IComponentData
{
    public Entity SourceEntity;
}
