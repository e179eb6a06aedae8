namespace Quorvane.Battle;

/// <summary>Flight time of a projectile.</summary>
public struct ProjectLifeTimeData : IComponentData
{
    public float LifeTime;

    /// <summary>Negative while the shot is drawn and held.</summary>
    public float ElapsedTime;

    public float DestroyTime;
}
