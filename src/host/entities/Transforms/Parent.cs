using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>The entity whose world matrix this entity's transform is relative to.</summary>
public struct Parent : IComponentData
{
    public Entity Value;
}
