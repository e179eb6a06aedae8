using System.Numerics;
using GameConfigData;
using Google.Protobuf.Collections;

namespace Quorvane.Battle.Data;

/// <summary>
/// Plain copies of the melee, cavalry, range, projectile and weapon-feature rows that worker jobs
/// index directly by row id. Each array is sized by the largest id of its sheet (at least rows + 1),
/// so ids with gaps stay in range; an id that names no row reads an all-zero record.
/// </summary>
public sealed class FixedLayoutConfigTables
{
    private FixedLayoutConfigTables(MeleeAttackConfig[] melee, CavalryAttackConfig[] cavalry,
        RangeAttackConfig[] range, ProjectileConfig[] projectile, WeaponFeatureConfig[] weaponFeature)
    {
        MeleeAttackConfigArray = melee;
        CavalryAttackConfigArray = cavalry;
        RangeAttackConfigArray = range;
        ProjectileConfigArray = projectile;
        WeaponFeatureConfigArray = weaponFeature;
    }

    public MeleeAttackConfig[] MeleeAttackConfigArray { get; }
    public CavalryAttackConfig[] CavalryAttackConfigArray { get; }
    public RangeAttackConfig[] RangeAttackConfigArray { get; }
    public ProjectileConfig[] ProjectileConfigArray { get; }
    public WeaponFeatureConfig[] WeaponFeatureConfigArray { get; }

    /// <summary>
    /// Copies the five sheets. Rows that a job would misread (short cavalry lists, a projectile speed
    /// that is not two positive numbers) stop the build with one error naming every bad cell.
    /// </summary>
    /// <param name="effectIndex">The battle's string table: the index of an effect path.</param>
    public static FixedLayoutConfigTables Build(Battle_Config_Data root, Func<string, int> effectIndex)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(effectIndex);
        var report = new BattleDataReport();
        BattleTableValidator.CheckFixedLayoutSheets(root, report);
        report.ThrowIfErrors();

        var melee = Copy(root.MeleeAttackTypeConfigItems, row => new MeleeAttackConfig
        {
            OverrideIdToRange = row.OverrideIdToRange,
            PursueDistance = row.PursueDistance,
            AttackDistance = row.AttackDistance,
            AttackKeepDistance = row.AttackKeepDistance,
            PursueSpeedRate = row.PursueSpeedRate,
            AttackSpeedRate = row.AttackSpeedRate,
            StaminaRecover = row.StaminaRecover,
            BackToSquadForceRate = row.BackToSquadForceRate,
            AvoidEnemyForceRate = row.AvoidEnemyForceRate,
            AttackStaminaCost = row.AttackStaminaCost,
            SpeedRateInReady = row.SpeedRateInReady,
        });
        var cavalry = Copy(root.CavalryAttackTypeConfigItems, row => new CavalryAttackConfig
        {
            ChargeBehindDistance = row.ChargeBehindDistance,
            BreakingTime = row.BreakingTime,
            ChargeArriveDistance = row.ChargeArriveDistance,
            ChargeEndCheckRadius = row.ChargeEndCheckRadius,
            WanderInterval = row.WanderSteerSetting[0],
            WanderWeight = row.WanderSteerSetting[1],
            // The list holds charge distance before arrive weight; the record names them the other way round.
            WanderArriveTargetWeight = row.WanderSteerSetting[3],
            WanderChargeDistance = row.WanderSteerSetting[2],
            AttackMaxSpeedRate = row.AttackingSteerSetting[0],
            AttackingArriveWeight = row.AttackingSteerSetting[1],
            AttackingWanderWeight = row.AttackingSteerSetting[2],
            AttackInterval = row.AttackInterval,
            RechargeTargetDistance = row.RechargeTargetDistance,
            ChargeHitPushHorizontalDistance = row.HitBlow[0],
            ChargeHitPushVerticalDistance = row.HitBlow[1],
            ChargeHitPushDuration = row.HitBlow[2],
        });
        var range = Copy(root.RangeAttackTypeConfigItems, row => new RangeAttackConfig
        {
            AttackInterval = row.AttackInterval,
            DrawTime = row.DrawTime,
            MoveSpeedRate = row.MoveSpeedRate,
            WanderRange = row.WanderRange,
        });
        var projectile = Copy(root.ProjectileConfigItems, row => new ProjectileConfig
        {
            Speed = GetFloat2(row.Speed),
            HeightRate = GetFloat2(row.HeightRate),
            LaunchEffect = EffectIndex(row.LaunchEffect, effectIndex),
            FlyEffect = EffectIndex(row.FlyEffect, effectIndex),
            HitEffect = EffectIndex(row.HitEffect, effectIndex),
            RandomRange = row.RandomRange,
            DelayDestroy = row.DelayDestroy,
            InsertDepth = row.InsertDepth,
            HitRange = row.HitRange,
        });
        var weaponFeature = Copy(root.WeaponFeatureConfigItems, row => new WeaponFeatureConfig
        {
            IdleCheckTimeRange = GetFloat2(row.IdleCheckTimeRange),
            IdlePitchAngleRange = GetFloat2(row.IdlePitchAngleRange),
            IdleYawAngleRange = GetFloat2(row.IdleYawAngleRange),
            IdleAngleDurationRange = GetFloat2(row.IdleAngleDurationRange),
            ChargePitchAngleRange = GetFloat4(row.ChargePitchAngleRange),
            ChargeTweenDuration = row.ChargeTweenDuration,
            CombatDistanceRange = GetFloat2(row.CombatDistanceRange),
            CombatPitchAngleRange = GetFloat4(row.CombatPitchAngleRange),
            CombatYawAngleRange = GetFloat4(row.CombatYawAngleRange),
            CombatCheckTimeRange = GetFloat2(row.CombatCheckTimeRange),
        });
        return new FixedLayoutConfigTables(melee, cavalry, range, projectile, weaponFeature);
    }

    /// <summary>(list[0], list[1]) for a list of exactly two values, else zeros.</summary>
    public static Vector2 GetFloat2(IReadOnlyList<float> list) =>
        list.Count == 2 ? new Vector2(list[0], list[1]) : Vector2.Zero;

    /// <summary>The four values of a list of exactly four, else zeros.</summary>
    public static Vector4 GetFloat4(IReadOnlyList<float> list) =>
        list.Count == 4 ? new Vector4(list[0], list[1], list[2], list[3]) : Vector4.Zero;

    /// <summary>Entries an array needs so that every id of the sheet is a valid index.</summary>
    public static int ArrayLength<TRow>(MapField<uint, TRow> rows)
    {
        var length = rows.Count + 1;
        foreach (var id in rows.Keys)
            length = Math.Max(length, checked((int)id + 1));
        return length;
    }

    private static TRecord[] Copy<TRow, TRecord>(MapField<uint, TRow> rows, Func<TRow, TRecord> copy)
        where TRecord : struct
    {
        var array = new TRecord[ArrayLength(rows)];
        foreach (var (id, row) in rows)
            array[id] = copy(row);
        return array;
    }

    private static int EffectIndex(string path, Func<string, int> effectIndex) =>
        string.IsNullOrEmpty(path) ? -1 : effectIndex(path);
}
