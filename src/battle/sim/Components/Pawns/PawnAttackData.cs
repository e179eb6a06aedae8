namespace Quorvane.Battle;

/// <summary>Attack timings, effects and offsets of a pawn, written once at spawn.</summary>
public struct PawnAttackData : IComponentData
{
    public float MeleeAttackAnimationLength;

    public float MeleeAttackTriggerTime;

    public float RangeAttackAnimationLength;

    public float RangeAttackTriggerTime;

    /// <summary>String-table index of the melee hit effect.</summary>
    public int MeleeHitId;

    /// <summary>Projectile row of the pawn's ranged attack.</summary>
    public int ProjectileId;

    public float2 WeaponPivotOffset;

    /// <summary>Launch point offset.</summary>
    public float3 RangeLooseOffset;

    public float DrawDistance;

    public float ChargeSpeedRate;

    public PushData PushData;

    /// <summary>String-table index of the attack sound.</summary>
    public int AttackSound;
}
