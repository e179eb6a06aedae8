using System.Numerics;

namespace Quorvane.Battle.Data;

/// <summary>Job-side copy of a projectile row; effect paths are indices of the battle's string table, -1 for none.</summary>
public struct ProjectileConfig
{
    public Vector2 Speed;
    public Vector2 HeightRate;
    public int LaunchEffect;
    public int FlyEffect;
    public int HitEffect;
    public float RandomRange;

    /// <summary>
    /// Seconds a missed projectile lies before removal; with 0 it is tested for arrival again each
    /// frame, and below 0 it goes at once.
    /// </summary>
    public float DelayDestroy;
    public float InsertDepth;

    /// <summary>A squared horizontal distance, not a radius.</summary>
    public float HitRange;

    /// <summary>At the end of its flight: a hit when the squared horizontal distance to the target is below `HitRange`.</summary>
    public readonly bool Hits(float squaredHorizontalDistance) => squaredHorizontalDistance < HitRange;
}
