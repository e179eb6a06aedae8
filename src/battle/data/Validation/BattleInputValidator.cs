using GameConfigData;
using Quorvane.Setting;
using Quorvane.Tables;

namespace Quorvane.Battle.Data;

/// <summary>
/// Checks the squads of a battle input against the tables when the battle is set up, so that a
/// squad the battle cannot make is refused with its `UId` and field named, before any squad runs.
/// </summary>
public static class BattleInputValidator
{
    private const string Input = "CHeroData";

    /// <summary>The quality level a visual battle starts at.</summary>
    public const uint VisualBattleQualityLevel = 3;

    /// <summary>Checks and throws one <see cref="BattleDataException"/> listing every error.</summary>
    public static void EnsureValid(CHeroes heroes, BattleTables tables, bool visualBattle)
    {
        var report = Validate(heroes, tables, visualBattle);
        report.ThrowIfErrors();
    }

    /// <summary>The same check against the workbooks of the application context's store.</summary>
    public static void EnsureValid(CHeroes heroes, bool visualBattle) =>
        EnsureValid(heroes, BattleTables.FromStore(), visualBattle);

    public static BattleDataReport Validate(CHeroes heroes, BattleTables tables, bool visualBattle)
    {
        ArgumentNullException.ThrowIfNull(heroes);
        ArgumentNullException.ThrowIfNull(tables);
        var report = new BattleDataReport();
        var seen = new HashSet<ulong>();
        foreach (var squad in heroes.HeroesData)
        {
            if (visualBattle && !seen.Add(squad.UId))
                report.Error(Input, Name(squad), "UId", "is used by an earlier squad of this battle");
            CheckSquad(squad, tables, visualBattle, report);
        }
        CheckPrimaryAttributes(heroes, tables, report);
        // A visual battle makes this quality level current when its world is created.
        if (visualBattle && !tables.Battle.BattleQualityConfigItems.ContainsKey(VisualBattleQualityLevel))
            report.Error("BattleQuality_Config", VisualBattleQualityLevel, "Id", "is missing; a visual battle starts at this quality level");
        // The squad-down hint colours a blue hero's name by camp 0, and a red one's by camp 0 until the scripts set an enemy camp.
        if (visualBattle && tables.Camp is { } camp && (BattleUISetting.Get?.EnableSquadDownUIHint ?? true)
            && !camp.CampConfigItems.ContainsKey(0))
            report.Error("Camp_Config", 0u, "ID", "is missing; the squad-down hint reads camp 0");
        return report;
    }

    public static void CheckSquad(CHeroData squad, BattleTables tables, bool visualBattle, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(squad);
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(report);
        var name = Name(squad);

        // TeamId also indexes the two-element per-side tables.
        if (squad.TeamId is not (0 or 1))
            report.Error(Input, name, "TeamId", $"is {squad.TeamId}; a side is 0 or 1");
        // Each soldier holds the troop's hit points divided by this count.
        if (squad.SoliderNum == 0)
            report.Error(Input, name, "SoliderNum", "is 0; a squad needs at least one soldier");
        if (squad.Position < 1)
            report.Error(Input, name, "Position", $"is {squad.Position}; deploy slots count from 1");
        if (squad.StatisticsExtra is null)
            report.Error(Input, name, "StatisticsExtra", "is absent");
        if (squad.SoliderStatisticsExtra is null)
            report.Error(Input, name, "SoliderStatisticsExtra", "is absent");

        var battle = tables.Battle;
        if (battle.SquadBattleConfigItems.TryGetValue(squad.SoliderId, out var squadRow))
            BattleTableValidator.CheckSquad(squadRow, battle, report);
        else
            report.Error(Input, name, "SoliderId", $"names no SquadBattle_Config row {squad.SoliderId}");

        if (battle.PawnBattleConfigItems.TryGetValue(squad.SoliderId, out var soldierPawn))
        {
            BattleTableValidator.CheckPawn(soldierPawn, battle, report);
            if (squadRow is not null) CheckAttackRow(squadRow, soldierPawn, battle, report);
        }
        else
            report.Error(Input, name, "SoliderId", $"names no PawnBattle_Config row {squad.SoliderId}");

        if (battle.PawnBattleConfigItems.TryGetValue(squad.HeroId, out var heroPawn))
        {
            BattleTableValidator.CheckPawn(heroPawn, battle, report);
            if (squadRow is not null) CheckAttackRow(squadRow, heroPawn, battle, report);
            if (squad.HeroeSkill.Count == 0)
            {
                foreach (var abilityId in heroPawn.DebugAbility)
                    if (!tables.Ability.AbilityLogicConfigItems.ContainsKey(abilityId))
                        report.Error("PawnBattle_Config", heroPawn.ID, "DebugAbility", $"names no AbilityLogic_Config row {abilityId}");
            }
        }
        else
            report.Error(Input, name, "HeroId", $"names no PawnBattle_Config row {squad.HeroId}");

        if (tables.Form.FormationConfigItems.TryGetValue(squad.FormId, out var formation))
            BattleTableValidator.CheckFormation(formation, report);
        else
            report.Error(Input, name, "FormId", $"names no Formation_Config row {squad.FormId}");

        foreach (var skill in squad.HeroeSkill)
        {
            if (!tables.Ability.AbilityLogicConfigItems.ContainsKey(skill.SkillID))
                report.Error(Input, name, "HeroeSkill", $"names no AbilityLogic_Config row {skill.SkillID}");
            if (skill.Lv == 0)
                report.Error(Input, name, "HeroeSkill", $"gives skill {skill.SkillID} level 0; levels count from 1");
        }

        if (tables.Hero is { } hero)
        {
            if (hero.HeroConfigItems.TryGetValue(squad.HeroId, out var heroRow))
            {
                if (!battle.ClassifyDamageConfigItems.ContainsKey(heroRow.Soldiertype))
                    report.Error("Hero_Config", heroRow.ID, "Soldiertype", $"names no ClassifyDamage_Config row {heroRow.Soldiertype}");
                report.AtLeast(heroRow.RageRecover, HeroRageGains.ItemCount, "Hero_Config", heroRow.ID, "RageRecover");
            }
            else
                report.Error(Input, name, "HeroId", $"names no Hero_Config row {squad.HeroId}");
        }

        if (visualBattle)
        {
            var animations = tables.Animations;
            if (!animations.SpineBakeAnimationsConfigItems.TryGetValue(squad.SoliderId, out var bake))
                report.Error(Input, name, "SoliderId", $"names no SpineBakeAnimations_Config row {squad.SoliderId}");
            else
                BattleTableValidator.CheckBakedAnimation(bake, report);
            if (!animations.SpineAnimationConfigItems.ContainsKey(squad.SoliderId))
                report.Error(Input, name, "SoliderId", $"names no SpineAnimation_Config row {squad.SoliderId}");
            if (!animations.SpineAnimationConfigItems.ContainsKey(squad.HeroId))
                report.Error(Input, name, "HeroId", $"names no SpineAnimation_Config row {squad.HeroId}");
            CheckMeleeLength(squadRow, squad.SoliderId, tables, report);
            CheckMeleeLength(squadRow, squad.HeroId, tables, report);
            CheckDrawTime(squadRow, squad.SoliderId, battle, report);
            CheckDrawTime(squadRow, squad.HeroId, battle, report);
        }
    }

    /// <summary>
    /// A pawn's attack row is found by direct index in the job-side arrays, where an id without a
    /// row reads an all-zero record; so the row its `AttackTypeIndex` names must exist.
    /// </summary>
    private static void CheckAttackRow(SquadBattle_Config squad, PawnBattle_Config pawn, Battle_Config_Data battle, BattleDataReport report)
    {
        var index = AttackTypeSelection.AttackTypeIndex(squad, pawn);
        var (exists, sheet) = squad.AttackType switch
        {
            AttackTypeSelection.Melee => (battle.MeleeAttackTypeConfigItems.ContainsKey(index), "MeleeAttackType_Config"),
            AttackTypeSelection.Cavalry => (battle.CavalryAttackTypeConfigItems.ContainsKey(index), "CavalryAttackType_Config"),
            AttackTypeSelection.Range => (battle.RangeAttackTypeConfigItems.ContainsKey(index), "RangeAttackType_Config"),
            _ => (true, ""),
        };
        if (!exists && pawn.OverrideAttackTypeConfig != 0)
            report.Error("PawnBattle_Config", pawn.ID, "OverrideAttackTypeConfig", $"names no {sheet} row {index}");
    }

    /// <summary>
    /// The shown shot's draw pause counts down only while positive, so a ranged row without draw
    /// time would leave its archers paused at full draw. Hero and soldiers often share the row: it is named once.
    /// </summary>
    private static void CheckDrawTime(SquadBattle_Config? squad, uint pawnId, Battle_Config_Data battle, BattleDataReport report)
    {
        if (squad?.AttackType != AttackTypeSelection.Range || !battle.PawnBattleConfigItems.TryGetValue(pawnId, out var pawn))
            return;
        var index = AttackTypeSelection.AttackTypeIndex(squad, pawn);
        if (battle.RangeAttackTypeConfigItems.TryGetValue(index, out var range) && !(range.DrawTime > 0f)
            && !report.Issues.Any(i => i.Table == "RangeAttackType_Config" && i.Column == "DrawTime" && i.Row == index.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            report.Error("RangeAttackType_Config", index, "DrawTime", $"is {range.DrawTime}; a shot would stay paused at full draw");
    }

    /// <summary>
    /// A melee blow ends only when its countdown crosses zero, so a pawn whose blow has no length
    /// would strike once and stay in its attack for ever.
    /// </summary>
    private static void CheckMeleeLength(SquadBattle_Config? squad, uint pawnId, BattleTables tables, BattleDataReport report)
    {
        if (squad?.AttackType == AttackTypeSelection.Melee
            && tables.Animations.SpineAnimationConfigItems.TryGetValue(pawnId, out var animation) && !(animation.MeleeLength > 0f))
            report.Error("SpineAnimation_Config", pawnId, "MeleeLength", $"is {animation.MeleeLength}; a melee blow of this length never ends");
    }

    /// <summary>
    /// The attribute-comparison filter reads the primary attributes of both the checking and the
    /// checked squad, and the checked one may be any squad, so once such a filter can run in the
    /// battle every squad must carry the block.
    /// </summary>
    public static void CheckPrimaryAttributes(CHeroes heroes, BattleTables tables, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(heroes);
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(report);
        if (heroes.HeroesData.All(squad => squad.StatisticsPrimary is not null)) return;
        if (!AbilityReach.UsesFilter(tables.Ability, AbilitiesOf(heroes, tables), "AbilityFilterComparePrimaryData")) return;
        foreach (var squad in heroes.HeroesData)
            if (squad.StatisticsPrimary is null)
                report.Error(Input, Name(squad), "StatisticsPrimary", "is absent, but an ability of this battle compares primary attributes");
    }

    private static IEnumerable<uint> AbilitiesOf(CHeroes heroes, BattleTables tables)
    {
        foreach (var squad in heroes.HeroesData)
        {
            if (squad.HeroeSkill.Count > 0)
            {
                foreach (var skill in squad.HeroeSkill) yield return skill.SkillID;
            }
            else if (tables.Battle.PawnBattleConfigItems.TryGetValue(squad.HeroId, out var heroPawn))
            {
                foreach (var abilityId in heroPawn.DebugAbility) yield return abilityId;
            }
        }
    }

    private static string Name(CHeroData squad) => "UId " + squad.UId;
}
