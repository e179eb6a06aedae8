namespace Quorvane.Battle;

/// <summary>Shooter, target and hit of a projectile.</summary>
public struct ProjectileData : IComponentData
{
    public Entity FromEntity;

    public Entity ToEntity;

    public float MakeDieRate;

    /// <summary>Projectile row.</summary>
    public int ConfigId;

    /// <summary>String-table index of the landing effect.</summary>
    public int HitEffectId;
}
