using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>The entity's bounds in world space, kept by the transform systems.</summary>
public struct WorldRenderBounds : IComponentData
{
    public AABB Value;
}
