using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>A per-axis scale of the entity's local transform.</summary>
public struct NonUniformScale : IComponentData
{
    public float3 Value;
}
