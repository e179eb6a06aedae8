namespace Quorvane.Battle;

/// <summary>The physics body whose world transform is copied onto this entity.</summary>
public struct PhysicTransformOverrideData : IComponentData
{
    public Entity PhysicEntity;
}
