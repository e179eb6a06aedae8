namespace Quorvane.Battle.Data;

/// <summary>Job-side copy of a melee attack row; the first-attack delay stays in the sheet.</summary>
public struct MeleeAttackConfig
{
    public uint OverrideIdToRange;
    public float PursueDistance;
    public float AttackDistance;
    public float AttackKeepDistance;
    public float PursueSpeedRate;
    public float AttackSpeedRate;
    public float StaminaRecover;
    public float BackToSquadForceRate;
    public float AvoidEnemyForceRate;
    public float AttackStaminaCost;
    public float SpeedRateInReady;
}
