using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>The rotation part of the entity's local transform.</summary>
public struct Rotation : IComponentData
{
    public quaternion Value;
}
