using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>A uniform scale of the entity's local transform.</summary>
public struct Scale : IComponentData
{
    public float Value;
}
