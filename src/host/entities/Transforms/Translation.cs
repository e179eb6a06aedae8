using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>The position part of the entity's local transform.</summary>
public struct Translation : IComponentData
{
    public float3 Value;
}
