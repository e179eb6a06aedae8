namespace Quorvane.Battle;

/// <summary>Collision radius and inverse mass.</summary>
public struct PhysicData : IComponentData
{
    public float BodyRadius;

    public float PhysicInvMass;
}
