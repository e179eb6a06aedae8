using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>The union of the world bounds of a chunk's entities (a per-chunk component).</summary>
public struct ChunkWorldRenderBounds : IComponentData
{
    public AABB Value;
}
