using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>The matrix from the entity's space to its parent's.</summary>
public struct LocalToParent : IComponentData
{
    public float4x4 Value;
}
