using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>The entity's bounds in its own space.</summary>
public struct RenderBounds : IComponentData
{
    public AABB Value;
}
