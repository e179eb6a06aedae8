namespace Quorvane.Battle.Data;

/// <summary>Job-side copy of a cavalry attack row with its lists spread over named fields.</summary>
public struct CavalryAttackConfig
{
    public float ChargeBehindDistance;
    public float BreakingTime;
    public float ChargeArriveDistance;
    public float ChargeEndCheckRadius;
    public float WanderInterval;
    public float WanderWeight;
    public float WanderArriveTargetWeight;
    public float WanderChargeDistance;
    public float AttackMaxSpeedRate;
    public float AttackingArriveWeight;
    public float AttackingWanderWeight;
    public float AttackInterval;
    public float RechargeTargetDistance;
    public float ChargeHitPushHorizontalDistance;
    public float ChargeHitPushVerticalDistance;
    public float ChargeHitPushDuration;
}
