using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>
/// Walks every row that a set of abilities can reach while a battle runs: their filters, phases,
/// buffs and enhancements, phases started by tasks and abilities that buffs add or request.
/// </summary>
public static class AbilityReach
{
    /// <summary>Whether any filter of the given class can run for these abilities.</summary>
    public static bool UsesFilter(Ability_Config_Data ability, IEnumerable<uint> abilityIds, string filterName)
    {
        ArgumentNullException.ThrowIfNull(ability);
        ArgumentNullException.ThrowIfNull(abilityIds);
        foreach (var filterId in ReachableFilters(ability, abilityIds))
            if (ability.AbilityFilterConfigItems.TryGetValue(filterId, out var filter) && filter.Name == filterName)
                return true;
        return false;
    }

    public static HashSet<uint> ReachableFilters(Ability_Config_Data ability, IEnumerable<uint> abilityIds)
    {
        ArgumentNullException.ThrowIfNull(ability);
        ArgumentNullException.ThrowIfNull(abilityIds);
        var filters = new HashSet<uint>();
        var seenAbilities = new HashSet<uint>();
        var seenPhases = new HashSet<uint>();
        var abilities = new Stack<uint>(abilityIds);
        var phases = new Stack<uint>();
        while (abilities.Count > 0 || phases.Count > 0)
        {
            if (abilities.Count > 0)
            {
                var id = abilities.Pop();
                if (!seenAbilities.Add(id) || !ability.AbilityLogicConfigItems.TryGetValue(id, out var row)) continue;
                filters.UnionWith(row.TriggerFilter);
                foreach (var phaseId in row.CastPhase) phases.Push(phaseId);
                continue;
            }

            var phase = phases.Pop();
            if (!seenPhases.Add(phase) || !ability.AbilityCastPhaseConfigItems.TryGetValue(phase, out var phaseRow)) continue;
            filters.UnionWith(phaseRow.TargetFilter);
            foreach (var buffId in phaseRow.TargetLogicBuff)
            {
                if (!ability.BuffConfigItems.TryGetValue(buffId, out var buff)) continue;
                foreach (var enhanceId in buff.EnhanceId)
                    if (ability.AbilityEnhanceConfigItems.TryGetValue(enhanceId, out var enhance))
                        filters.Add(enhance.EnhanceFilter);
                switch (buff.CommandName)
                {
                    case "BuffAddAbility":
                    case "BuffRequestCastAbility":
                        abilities.Push(ParameterText.LenientId(buff.CommandParam));
                        break;
                    case "BuffOverrideAbilityPhase" when ParameterText.ParseObject(buff.CommandParam) is { } overrider:
                        foreach (var overridePhase in ParameterText.UIntArrayMember(overrider, "OverridePhase"))
                            phases.Push(overridePhase);
                        break;
                }
            }
            foreach (var taskId in phaseRow.ExtraLogicTimelineTask)
                if (ability.AbilityTimelineTaskConfigItems.TryGetValue(taskId, out var task)
                    && task.TaskName == "AbilityCustomizedCastAbilityTask"
                    && ParameterText.ParseObject(task.TaskParam) is { } cast)
                    phases.Push(ParameterText.UIntMember(cast, "CastPhaseId"));
        }
        return filters;
    }
}
