namespace Quorvane.Battle.Data;

/// <summary>Job-side copy of a ranged attack row.</summary>
public struct RangeAttackConfig
{
    public float AttackInterval;
    public float DrawTime;
    public float MoveSpeedRate;
    public float WanderRange;
}
