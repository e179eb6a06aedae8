using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>
/// Checks battle rows once, before a battle uses them, so that a short list cell or a dangling id
/// is reported by table, row and column instead of failing later inside a squad's set-up or a
/// worker job.
/// </summary>
public static class BattleTableValidator
{
    /// <summary>Largest id a fixed-layout array is sized for; larger ids would make huge arrays.</summary>
    public const uint MaxFixedLayoutId = 65535;

    private static readonly string[] ClipColumns =
        ["Idle", "GuardMove", "Run", "Dead", "Fly", "Attack1", "Attack2", "Hurt", "GuardIdle", "RunAway"];

    public static BattleDataReport ValidateAll(BattleTables tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var report = new BattleDataReport();
        var battle = tables.Battle;
        CheckFixedLayoutSheets(battle, report);
        foreach (var squad in battle.SquadBattleConfigItems.Values) CheckSquad(squad, battle, report);
        foreach (var pawn in battle.PawnBattleConfigItems.Values) CheckPawn(pawn, battle, report);
        foreach (var quality in battle.BattleQualityConfigItems.Values) CheckQuality(quality, report);
        foreach (var formation in tables.Form.FormationConfigItems.Values) CheckFormation(formation, report);
        foreach (var bake in tables.Animations.SpineBakeAnimationsConfigItems.Values) CheckBakedAnimation(bake, report);
        AbilityTableValidator.CheckAll(tables.Ability, report);
        return report;
    }

    /// <summary>The rows the job-side copies take: cavalry lists and projectile flight values.</summary>
    public static void CheckFixedLayoutSheets(Battle_Config_Data battle, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(report);
        CheckIds(battle.MeleeAttackTypeConfigItems.Keys, "MeleeAttackType_Config", report);
        CheckIds(battle.CavalryAttackTypeConfigItems.Keys, "CavalryAttackType_Config", report);
        CheckIds(battle.RangeAttackTypeConfigItems.Keys, "RangeAttackType_Config", report);
        CheckIds(battle.ProjectileConfigItems.Keys, "Projectile_Config", report);
        CheckIds(battle.WeaponFeatureConfigItems.Keys, "WeaponFeature_Config", report);

        foreach (var (id, row) in battle.MeleeAttackTypeConfigItems)
        {
            if (row.OverrideIdToRange != 0 && !battle.MeleeAttackTypeConfigItems.ContainsKey(row.OverrideIdToRange))
                report.Error("MeleeAttackType_Config", id, "OverrideIdToRange", $"names no row {row.OverrideIdToRange}");
        }
        foreach (var (id, row) in battle.CavalryAttackTypeConfigItems)
        {
            report.AtLeast(row.WanderSteerSetting, 4, "CavalryAttackType_Config", id, "WanderSteerSetting");
            report.AtLeast(row.AttackingSteerSetting, 3, "CavalryAttackType_Config", id, "AttackingSteerSetting");
            report.AtLeast(row.HitBlow, 3, "CavalryAttackType_Config", id, "HitBlow");
        }
        foreach (var (id, row) in battle.ProjectileConfigItems)
        {
            // The flight time divides by a speed drawn from this range.
            if (row.Speed.Count != 2 || !(row.Speed[0] > 0f) || !(row.Speed[1] > 0f))
                report.Error("Projectile_Config", id, "Speed", $"needs two positive numbers, has [{string.Join(", ", row.Speed)}]");
            if (row.DelayDestroy < 0f)
                report.Warning("Projectile_Config", id, "DelayDestroy", $"is {row.DelayDestroy}: a missed projectile is removed at once");
        }
    }

    public static void CheckSquad(SquadBattle_Config squad, Battle_Config_Data battle, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(squad);
        ArgumentNullException.ThrowIfNull(battle);
        const string table = "SquadBattle_Config";
        var id = squad.ID;
        report.AtLeast(squad.FirstFindTargetFactor, 2, table, id, "FirstFindTargetFactor");
        report.AtLeast(squad.FindTargetFactor, 2, table, id, "FindTargetFactor");
        report.AtLeast(squad.ForceAttackDistanceRate, 2, table, id, "ForceAttackDistanceRate");
        report.AtLeast(squad.SteerAvoid, 3, table, id, "SteerAvoid");
        report.AtLeast(squad.KeepFormationData, 4, table, id, "KeepFormationData");
        if (squad.FirstFindTargetClassifyRate.Count % 2 != 0)
            report.Error(table, id, "FirstFindTargetClassifyRate", "needs (class, bonus) pairs, has an odd count");
        if (squad.FindTargetClassifyRate.Count % 2 != 0)
            report.Error(table, id, "FindTargetClassifyRate", "needs (class, bonus) pairs, has an odd count");

        for (var i = 0; i < squad.Features.Count; i++)
        {
            if (squad.Features[i] != "WeaponFeature") continue;
            if (i >= squad.FeatureConfigId.Count)
                report.Error(table, id, "FeatureConfigId", $"has no id at index {i} for its WeaponFeature");
            else if (squad.FeatureConfigId[i] < 0 || !battle.WeaponFeatureConfigItems.ContainsKey((uint)squad.FeatureConfigId[i]))
                report.Error(table, id, "FeatureConfigId", $"names no WeaponFeature_Config row {squad.FeatureConfigId[i]}");
        }

        switch (squad.AttackType)
        {
            case AttackTypeSelection.Melee:
                if (!battle.MeleeAttackTypeConfigItems.TryGetValue(squad.AttackTypeConfig, out var melee))
                    report.Error(table, id, "AttackTypeConfig", $"names no MeleeAttackType_Config row {squad.AttackTypeConfig}");
                else
                    report.AtLeast(melee.FirstAttackDelayRange, 2, "MeleeAttackType_Config", melee.ID, "FirstAttackDelayRange");
                break;
            case AttackTypeSelection.Cavalry:
                if (!battle.CavalryAttackTypeConfigItems.ContainsKey(squad.AttackTypeConfig))
                    report.Error(table, id, "AttackTypeConfig", $"names no CavalryAttackType_Config row {squad.AttackTypeConfig}");
                break;
            case AttackTypeSelection.Range:
                if (!battle.RangeAttackTypeConfigItems.ContainsKey(squad.AttackTypeConfig))
                    report.Error(table, id, "AttackTypeConfig", $"names no RangeAttackType_Config row {squad.AttackTypeConfig}");
                break;
        }
    }

    public static void CheckPawn(PawnBattle_Config pawn, Battle_Config_Data battle, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        ArgumentNullException.ThrowIfNull(battle);
        const string table = "PawnBattle_Config";
        var id = pawn.ID;
        if (pawn.Weapon3DHeight.Count is not (0 or 2) || (pawn.Weapon3DAsset.Length > 0 && pawn.Weapon3DHeight.Count != 2))
            report.Error(table, id, "Weapon3DHeight", $"needs two numbers (none without a weapon), has {pawn.Weapon3DHeight.Count}");
        if (pawn.RangeLuanchData.Count is not 0 and < 4)
            report.Error(table, id, "RangeLuanchData", $"needs none or four numbers, has {pawn.RangeLuanchData.Count}");
        if (pawn.RangeAttackProjectileId != 0 && !battle.ProjectileConfigItems.ContainsKey(pawn.RangeAttackProjectileId))
            report.Error(table, id, "RangeAttackProjectileId", $"names no Projectile_Config row {pawn.RangeAttackProjectileId}");
        if (pawn.WeaponAnimationId != 0 && !battle.WeaponAnimationConfigItems.ContainsKey(pawn.WeaponAnimationId))
            report.Error(table, id, "WeaponAnimationId", $"names no WeaponAnimation_Config row {pawn.WeaponAnimationId}");
        if (!(pawn.Mass > 0f))
            report.Error(table, id, "Mass", $"must be positive, is {pawn.Mass}");
    }

    public static void CheckQuality(BattleQuality_Config quality, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(quality);
        report.AtLeast(quality.SoldierLimit, 2, "BattleQuality_Config", quality.Id, "SoldierLimit");
    }

    public static void CheckFormation(Formation_Config formation, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(formation);
        const string table = "Formation_Config";
        report.AtLeast(formation.HeroPosition, 2, table, formation.ID, "HeroPosition");
        report.AtLeast(formation.PositionDelta, 2, table, formation.ID, "PositionDelta");
        report.AtLeast(formation.FormationSize, 2, table, formation.ID, "FormationSize");
        report.AtLeast(formation.FormationRowCount, 1, table, formation.ID, "FormationRowCount");
    }

    public static void CheckBakedAnimation(SpineBakeAnimations_Config bake, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(bake);
        const string table = "SpineBakeAnimations_Config";
        report.AtLeast(bake.LocalOffset, 2, table, bake.Id, "LocalOffset");
        var ranges = BakedClipRanges.From(bake);
        for (var i = 0; i < ranges.Length; i++)
        {
            if (i == (int)BattleAnimationName.AttackEx && !BakedClipRanges.HasAttackEx(bake)) continue;
            if (ranges[i].Last < ranges[i].First)
                report.Error(table, bake.Id, ClipColumns[i],
                    $"ends at frame {ranges[i].Last}, before the clip's first frame {ranges[i].First}");
        }
    }

    private static void CheckIds(IEnumerable<uint> ids, string table, BattleDataReport report)
    {
        foreach (var id in ids)
            if (id > MaxFixedLayoutId)
                report.Error(table, id, "ID", $"is above {MaxFixedLayoutId}, too large for the job-side arrays");
    }
}
