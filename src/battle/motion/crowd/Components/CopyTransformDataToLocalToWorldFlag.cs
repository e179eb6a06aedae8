namespace Vantor.CrowdMove;

/// <summary>After integration the entity's world matrix is rebuilt from its own ground transform.</summary>
public struct CopyTransformDataToLocalToWorldFlag : IComponentData
{
}
