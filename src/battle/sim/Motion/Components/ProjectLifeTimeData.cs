namespace Quorvane.Battle;

/// <summary>Flight time of a projectile.</summary>
public struct ProjectLifeTimeData : IComponentData
{
    public float LifeTime;

    /// <summary>Negative while the shot is drawn and held.</summary>
    public float ElapsedTime;

    /// <summary>Seconds before a missed projectile is removed; 0 until it has missed.</summary>
    public float DestroyTime;

    public readonly float Progress => ElapsedTime / LifeTime;
}
