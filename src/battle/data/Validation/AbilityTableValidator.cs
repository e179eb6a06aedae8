using GameConfigData;
using Google.Protobuf.Collections;

namespace Quorvane.Battle.Data;

/// <summary>
/// Checks the ability workbook: class names against the vocabulary, parameter texts against their
/// form, and every id a row names against its sheet, so that no half-made ability or buff is built.
/// </summary>
public static class AbilityTableValidator
{
    public static void CheckAll(Ability_Config_Data ability, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(ability);
        ArgumentNullException.ThrowIfNull(report);
        foreach (var row in ability.AbilityLogicConfigItems.Values) CheckAbility(row, ability, report);
        foreach (var row in ability.AbilityCastPhaseConfigItems.Values) CheckCastPhase(row, ability, report);
        foreach (var row in ability.BuffConfigItems.Values) CheckBuff(row, ability, report);
        foreach (var row in ability.AbilityEnhanceConfigItems.Values) CheckEnhance(row, ability, report);
        foreach (var row in ability.AbilityFilterConfigItems.Values) CheckFilter(row, report);
        foreach (var row in ability.AbilityTimelineTaskConfigItems.Values) CheckTimelineTask(row, ability, report);
    }

    public static void CheckAbility(AbilityLogic_Config row, Ability_Config_Data ability, BattleDataReport report)
    {
        const string table = "AbilityLogic_Config";
        CheckNode(AbilityVocabulary.Trigger(row.TriggerName), row.TriggerName, row.TriggerData, table, row.Id, "TriggerName", "TriggerData", report);
        CheckIds(row.TriggerFilter, ability.AbilityFilterConfigItems, "AbilityFilter_Config", table, row.Id, "TriggerFilter", report);
        CheckIds(row.CastPhase, ability.AbilityCastPhaseConfigItems, "AbilityCastPhase_Config", table, row.Id, "CastPhase", report);
        if (row.CastPhase.Count == 0)
            report.Warning(table, row.Id, "CastPhase", "lists no phase: a cast does nothing");
    }

    public static void CheckCastPhase(AbilityCastPhase_Config row, Ability_Config_Data ability, BattleDataReport report)
    {
        const string table = "AbilityCastPhase_Config";
        CheckNode(AbilityVocabulary.TargetFinder(row.TargetCommand), row.TargetCommand, row.TargetParam, table, row.Id, "TargetCommand", "TargetParam", report);
        CheckIds(row.TargetFilter, ability.AbilityFilterConfigItems, "AbilityFilter_Config", table, row.Id, "TargetFilter", report);
        CheckIds(row.TargetLogicBuff, ability.BuffConfigItems, "Buff_Config", table, row.Id, "TargetLogicBuff", report);
        CheckIds(row.TargetPrensentBuff, ability.BuffConfigItems, "Buff_Config", table, row.Id, "TargetPrensentBuff", report);
        CheckIds(row.ExtraLogicTimelineTask, ability.AbilityTimelineTaskConfigItems, "AbilityTimelineTask_Config", table, row.Id, "ExtraLogicTimelineTask", report);
        CheckIds(row.ExtraRenderTimelineTask, ability.AbilityTimelineTaskConfigItems, "AbilityTimelineTask_Config", table, row.Id, "ExtraRenderTimelineTask", report);
        foreach (var taskId in row.ExtraLogicTimelineTask)
        {
            if (ability.AbilityTimelineTaskConfigItems.TryGetValue(taskId, out var task)
                && AbilityVocabulary.TimelineTask(task.TaskName) is { Side: TimelineTaskSide.Visual })
                report.Error(table, row.Id, "ExtraLogicTimelineTask", $"task {taskId} ({task.TaskName}) exists only in the visual battle");
        }
        if (row.TargetCommand is "AbilityFindTargetTask_CircleRange" or "AblityFindTargetTask_BoxRange"
            && ParameterText.ParseObject(row.TargetParam) is { } finder
            && ParameterText.TextMember(finder, "Pivot") is not ("Caster" or "Target" or "Ability"))
            report.Error(table, row.Id, "TargetParam", $"Pivot \"{ParameterText.TextMember(finder, "Pivot")}\" is not Caster, Target or Ability");
        if (row.TargetSort.Count > 0)
        {
            var command = row.TargetSort[0];
            if (!AbilityVocabulary.SortCommands.Contains(command))
                report.Warning(table, row.Id, "TargetSort", $"\"{command}\" is no sort command: the order stays as found");
            else if (AbilityVocabulary.SortCommandsWithParameter.Contains(command) && row.TargetSort.Count < 2)
                report.Error(table, row.Id, "TargetSort", $"\"{command}\" needs its parameter as the second entry");
        }
    }

    public static void CheckBuff(Buff_Config row, Ability_Config_Data ability, BattleDataReport report)
    {
        const string table = "Buff_Config";
        CheckNode(AbilityVocabulary.BuffCommand(row.CommandName), row.CommandName, row.CommandParam, table, row.Id, "CommandName", "CommandParam", report);
        if (row.Probability.Count == 0) report.Error(table, row.Id, "Probability", "needs at least one entry");
        if (row.LifeTime.Count == 0) report.Error(table, row.Id, "LifeTime", "needs at least one entry");
        if (row.StackMax.Count == 0) report.Error(table, row.Id, "StackMax", "needs at least one entry");
        if (AbilityVocabulary.DataBuffCommands.Contains(row.CommandName) && row.Value.Count == 0)
            report.Error(table, row.Id, "Value", "needs at least one entry for a data buff");
        if (row.CommandName == "BuffDataHeroSoldier" && !AbilityVocabulary.BaseStatNames.Contains(row.ModifyDataName))
            report.Error(table, row.Id, "ModifyDataName", $"\"{row.ModifyDataName}\" is none of the thirteen base stat names");
        if (row.SourceDataName.Length > 0 && row.SourceType is not ("Caster" or "Target" or "SharedData"))
            report.Error(table, row.Id, "SourceType", $"\"{row.SourceType}\" is not Caster, Target or SharedData");
        if (row.UIEffect.Count == 1)
            report.Error(table, row.Id, "UIEffect", "needs a template and a text, has one entry");
        if (row.TargetShake.Length > 0 && ParameterText.Problem(ParameterForm.JsonObject, row.TargetShake) is { } shake)
            report.Error(table, row.Id, "TargetShake", shake);
        CheckIds(row.EnhanceId, ability.AbilityEnhanceConfigItems, "AbilityEnhance_Config", table, row.Id, "EnhanceId", report);
        CheckCommandIds(row, ability, report);
    }

    /// <summary>Ids inside a command's parameter that the buff looks up when it runs.</summary>
    private static void CheckCommandIds(Buff_Config row, Ability_Config_Data ability, BattleDataReport report)
    {
        const string table = "Buff_Config";
        switch (row.CommandName)
        {
            case "BuffAddAbility":
            case "BuffRequestCastAbility":
                CheckId(ParameterText.LenientId(row.CommandParam), ability.AbilityLogicConfigItems, "AbilityLogic_Config", table, row.Id, "CommandParam", report);
                break;
            case "BuffAddBuffEnhancer" when ParameterText.ParseObject(row.CommandParam) is { } enhancer:
                CheckId(ParameterText.UIntMember(enhancer, "EnhanceId"), ability.AbilityEnhanceConfigItems, "AbilityEnhance_Config", table, row.Id, "CommandParam", report);
                break;
            case "BuffOverrideAbilityPhase" when ParameterText.ParseObject(row.CommandParam) is { } overrider:
                foreach (var phaseId in ParameterText.UIntArrayMember(overrider, "OverridePhase"))
                    CheckId(phaseId, ability.AbilityCastPhaseConfigItems, "AbilityCastPhase_Config", table, row.Id, "CommandParam", report);
                break;
        }
    }

    public static void CheckEnhance(AbilityEnhance_Config row, Ability_Config_Data ability, BattleDataReport report)
    {
        const string table = "AbilityEnhance_Config";
        if (!ability.AbilityFilterConfigItems.ContainsKey(row.EnhanceFilter))
            report.Error(table, row.Id, "EnhanceFilter", $"names no AbilityFilter_Config row {row.EnhanceFilter}");
        if (!AbilityVocabulary.EnhanceDataNames.Contains(row.EnhanceDataName))
            report.Error(table, row.Id, "EnhanceDataName", $"\"{row.EnhanceDataName}\" is no enhancement value");
    }

    public static void CheckFilter(AbilityFilter_Config row, BattleDataReport report) =>
        CheckNode(AbilityVocabulary.Filter(row.Name), row.Name, row.Data, "AbilityFilter_Config", row.Id, "Name", "Data", report);

    /// <summary>The task's own checks and the phase or bullet id its parameter names.</summary>
    public static void CheckTimelineTask(AbilityTimelineTask_Config row, Ability_Config_Data ability, BattleDataReport report)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(ability);
        CheckTimelineTask(row, report);
        const string table = "AbilityTimelineTask_Config";
        if (ParameterText.ParseObject(row.TaskParam) is not { } parameter) return;
        if (row.TaskName == "AbilityCustomizedCastAbilityTask")
            CheckId(ParameterText.UIntMember(parameter, "CastPhaseId"), ability.AbilityCastPhaseConfigItems, "AbilityCastPhase_Config", table, row.Id, "TaskParam", report);
        else if (row.TaskName == "AbilityLaunchBulletTask")
            CheckId(ParameterText.UIntMember(parameter, "BulletId"), ability.AbilityBulletConfigItems, "AbilityBullet_Config", table, row.Id, "TaskParam", report);
    }

    public static void CheckTimelineTask(AbilityTimelineTask_Config row, BattleDataReport report)
    {
        const string table = "AbilityTimelineTask_Config";
        var node = AbilityVocabulary.TimelineTask(row.TaskName);
        if (node is null)
        {
            report.Warning(table, row.Id, "TaskName", $"\"{row.TaskName}\" is no timeline task: the task is skipped");
            return;
        }
        CheckParameter(node.Form, row.TaskParam, table, row.Id, "TaskParam", report);
    }

    private static void CheckNode(AbilityNode? node, string name, string parameter, string table, uint id,
        string nameColumn, string parameterColumn, BattleDataReport report)
    {
        if (node is null)
        {
            report.Error(table, id, nameColumn, $"\"{name}\" is not a class this column accepts");
            return;
        }
        CheckParameter(node.Form, parameter, table, id, parameterColumn, report);
    }

    /// <summary>A text off its form is an error; a lenient number that will read 0 only a warning, as the battle runs on with 0.</summary>
    private static void CheckParameter(ParameterForm form, string parameter, string table, uint id, string column, BattleDataReport report)
    {
        if (ParameterText.Problem(form, parameter) is { } problem)
            report.Error(table, id, column, problem);
        else if (form == ParameterForm.LenientNumber && ParameterText.LenientProblem(parameter) is { } lenient)
            report.Warning(table, id, column, lenient);
    }

    private static void CheckId<TRow>(uint named, MapField<uint, TRow> sheet, string sheetName,
        string table, uint id, string column, BattleDataReport report)
    {
        if (!sheet.ContainsKey(named))
            report.Error(table, id, column, $"names no {sheetName} row {named}");
    }

    private static void CheckIds<TRow>(RepeatedField<uint> ids, MapField<uint, TRow> sheet, string sheetName,
        string table, uint id, string column, BattleDataReport report)
    {
        foreach (var named in ids)
            if (!sheet.ContainsKey(named))
                report.Error(table, id, column, $"names no {sheetName} row {named}");
    }
}
