using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using GameConfigData;
using Quorvane.Battle.Data;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// Checks every row an ability reaches (phases, filters, buffs, enhancements, tasks) before the
/// ability is set up, so that a broken row is refused with its table, row and column named when the
/// squad is built rather than failing in the middle of the battle.
/// </summary>
public static class AbilitySetupCheck
{
    // The answers per loaded workbook: every squad of every battle asks again for the same
    // abilities, and loaded rows do not change (a reload is a new workbook). An answer counts only
    // for the ability row it was given for, so a row put in place of another is checked afresh.
    private static readonly ConditionalWeakTable<Ability_Config_Data, ConcurrentDictionary<uint, Answer>> Answers = new();

    /// <summary>The first error of the ability's rows, or null when it can be built.</summary>
    public static string? Problem(uint abilityId) => Problem(abilityId, null);

    /// <summary>
    /// The first error of the ability's rows, or null when it can be built; <paramref name="warnings"/>
    /// receives the cells the battle reads with a fallback (a lenient number that reads 0, a skipped task).
    /// </summary>
    public static string? Problem(uint abilityId, ICollection<string>? warnings)
    {
        var workbook = Context.GetApplicationContext().GetService<ConfigDatabase>()?.Get<Ability_Config_Data>();
        if (workbook is null)
        {
            return "the ability workbook is not loaded";
        }

        workbook.AbilityLogicConfigItems.TryGetValue(abilityId, out var row);
        var answers = Answers.GetValue(workbook, static _ => new ConcurrentDictionary<uint, Answer>());
        if (!answers.TryGetValue(abilityId, out var known) || !ReferenceEquals(known.Row, row))
        {
            known = Check(abilityId, row, workbook);
            answers[abilityId] = known;
        }

        if (warnings is not null)
        {
            foreach (var warning in known.Warnings)
            {
                warnings.Add(warning);
            }
        }

        return known.Problem;
    }

    private static Answer Check(uint abilityId, AbilityLogic_Config? ability, Ability_Config_Data workbook)
    {
        if (ability is null)
        {
            return new Answer(null, $"AbilityLogic_Config has no row {abilityId}", []);
        }

        var report = new BattleDataReport();
        AbilityTableValidator.CheckAbility(ability, workbook, report);
        foreach (uint filterId in ability.TriggerFilter)
        {
            CheckFilter(filterId, workbook, report);
        }

        foreach (uint phaseId in ability.CastPhase)
        {
            CheckPhase(phaseId, workbook, report, depth: 0);
        }

        var found = new List<string>();
        foreach (var issue in report.Issues)
        {
            if (issue.Severity == BattleDataSeverity.Warning)
            {
                found.Add(issue.ToString());
            }
        }

        return new Answer(ability, report.Errors.FirstOrDefault()?.ToString(), [.. found]);
    }

    private static void CheckPhase(uint phaseId, Ability_Config_Data workbook, BattleDataReport report, int depth)
    {
        // Cast-ability tasks may name phases that name tasks again; a loop in the data stops here.
        if (depth > 8 || !workbook.AbilityCastPhaseConfigItems.TryGetValue(phaseId, out var phase))
        {
            return;
        }

        AbilityTableValidator.CheckCastPhase(phase, workbook, report);
        if (phase.TargetCommand == nameof(AblityFindTargetTask_BoxRange))
        {
            var range = JsonRange(phase.TargetParam);
            if (range is null || range.Length < 2)
            {
                report.Error("AbilityCastPhase_Config", phase.Id, "TargetParam", "a box needs two ranges: half width and half length");
            }
        }
        else if (phase.TargetCommand == nameof(AbilityFindTargetTask_CircleRange)
            && TryParam<AbilityFindTargetTask_CircleRange.Param>(phase.TargetParam) is null)
        {
            report.Error("AbilityCastPhase_Config", phase.Id, "TargetParam", "a circle needs its Radius and Pivot");
        }

        foreach (uint filterId in phase.TargetFilter)
        {
            CheckFilter(filterId, workbook, report);
        }

        foreach (uint buffId in phase.TargetLogicBuff)
        {
            if (workbook.BuffConfigItems.TryGetValue(buffId, out var buff))
            {
                AbilityTableValidator.CheckBuff(buff, workbook, report);
                foreach (uint enhanceId in buff.EnhanceId)
                {
                    if (workbook.AbilityEnhanceConfigItems.TryGetValue(enhanceId, out var enhance))
                    {
                        AbilityTableValidator.CheckEnhance(enhance, workbook, report);
                        CheckFilter(enhance.EnhanceFilter, workbook, report);
                    }
                }
            }
        }

        foreach (uint taskId in phase.ExtraLogicTimelineTask)
        {
            if (!workbook.AbilityTimelineTaskConfigItems.TryGetValue(taskId, out var task))
            {
                continue;
            }

            AbilityTableValidator.CheckTimelineTask(task, workbook, report);
            if (task.TaskName == nameof(AbilityWriteBlackboardDataTask)
                && TryParam<AbilityWriteBlackboardDataTask.Param>(task.TaskParam)?.WriteEntity is not
                    (AbilityWriteBlackboardDataTask.ENTITY_CASTER or AbilityWriteBlackboardDataTask.ENTITY_SHARED or AbilityWriteBlackboardDataTask.ENTITY_PHASE))
            {
                report.Error("AbilityTimelineTask_Config", task.Id, "TaskParam", "WriteEntity names no data set (Caster, AbilitySharedData or AbilityPhase)");
            }
            else if (task.TaskName == nameof(AbilityCustomizedCastAbilityTask))
            {
                if (TryParam<AbilityCustomizedCastAbilityTask.Param>(task.TaskParam) is { } cast)
                {
                    CheckPhase(cast.CastPhaseId, workbook, report, depth + 1);
                }
                else
                {
                    report.Error("AbilityTimelineTask_Config", task.Id, "TaskParam", "the cast-ability task needs its parameters");
                }
            }
        }
    }

    private static void CheckFilter(uint filterId, Ability_Config_Data workbook, BattleDataReport report)
    {
        if (!workbook.AbilityFilterConfigItems.TryGetValue(filterId, out var filter))
        {
            return;
        }

        int errors = report.Errors.Count();
        AbilityTableValidator.CheckFilter(filter, report);
        if (report.Errors.Count() > errors)
        {
            return;
        }

        // Building the filter once parses its parameter as the filter reads it.
        try
        {
            AbilityFactory.CreateFilter(filterId);
        }
        catch (AbilityDataException e)
        {
            report.Error("AbilityFilter_Config", filter.Id, "Data", e.Message);
        }
    }

    private static float[]? JsonRange(string text) => TryParam<AblityFindTargetTask_BoxRange.Param>(text)?.Range;

    /// <summary>The parameter object, or null when the text is empty or does not parse as one.</summary>
    private static T? TryParam<T>(string text)
        where T : class
    {
        try
        {
            return AbilityFactory.GetParam<T>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidCastException)
        {
            return null;
        }
    }

    private sealed record Answer(AbilityLogic_Config? Row, string? Problem, string[] Warnings);
}
