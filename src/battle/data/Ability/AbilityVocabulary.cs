namespace Quorvane.Battle.Data;

/// <summary>
/// The accepted values of the class-name and value-name columns of the ability and buff sheets.
/// The 91 class names are those the object activator's name map holds.
/// </summary>
public static class AbilityVocabulary
{
    public static IReadOnlyList<AbilityNode> Triggers { get; } =
    [
        new("AbilityIntervalTrigger", ParameterForm.LenientNumber),
        new("AbilityEventListenerTrigger", ParameterForm.Word),
        new("AbilityBlackboardValueTrigger", ParameterForm.JsonObject),
        new("AbilityGotDamageTrigger", ParameterForm.JsonObject),
        new("AbilitySendDamageTrigger", ParameterForm.JsonObject),
        new("AbilityKeyCodeTrigger", ParameterForm.Word),
        new("AbilityNeverTrigger", ParameterForm.None),
    ];

    public static IReadOnlyList<AbilityNode> Filters { get; } =
    [
        new("AbilityFilterBeingAttackedAmount", ParameterForm.LenientNumber),
        new("AbilityFilterBeingAttackedMeleeAmount", ParameterForm.LenientNumber),
        new("AbilityFilterClassify", ParameterForm.JsonArray),
        new("AbilityFilterCountClassify", ParameterForm.JsonObject),
        new("AbilityFilterCombatState", ParameterForm.None),
        new("AbilityFilterCompareTargetAndCaster", ParameterForm.JsonObject),
        new("AbilityFilterCompareData", ParameterForm.JsonObject),
        new("AbilityFilterCompareRate", ParameterForm.JsonObject),
        new("AbilityFilterComparePrimaryData", ParameterForm.JsonObject),
        new("AbilityFilterCountBuffFlag", ParameterForm.JsonObject),
        new("AbilityFilterCountBuffLabel", ParameterForm.Word),
        new("AbilityFilterCountBuffId", ParameterForm.StrictNumber),
        new("AbilityFilterDataMinusRate", ParameterForm.Word),
        new("AbilityFilterDeployPosition", ParameterForm.JsonObject),
        new("AbilityFilterCountDeployPosition", ParameterForm.JsonObject),
        new("AbilityFilterNation", ParameterForm.JsonArray),
        new("AbilityFilterCountNation", ParameterForm.JsonObject),
        new("AbilityFilterNotCaster", ParameterForm.None),
        new("AbilityFilterProbability", ParameterForm.LenientNumber),
        new("AbilityFilterReadSharedData", ParameterForm.JsonObject),
        new("AbilityFilterSquadSide", ParameterForm.Word),
        new("AbilityFilterTargetDuplication", ParameterForm.None),
        new("AbilityFilterTargetFoundCritical", ParameterForm.None),
        new("AbilityFilterTargetsTargetIsMe", ParameterForm.Word),
    ];

    public static IReadOnlyList<AbilityNode> TargetFinders { get; } =
    [
        new("AbilityFindTargetTask_All", ParameterForm.None),
        new("AbilityFindTargetTask_CircleRange", ParameterForm.JsonObject),
        new("AblityFindTargetTask_BoxRange", ParameterForm.JsonObject),
        new("AbilityFindTargetTask_Found", ParameterForm.None),
        new("AbilityFindTargetTask_Self", ParameterForm.None),
        new("AbilityFindTargetTask_Target", ParameterForm.None),
        new("AbilityFindTargetTask_OverrideTarget", ParameterForm.None),
        new("AbilityFindTargetTask_TargetsTarget", ParameterForm.None),
        new("AbilityFindTargetTask_TriggerSource", ParameterForm.None),
    ];

    public static IReadOnlyList<TimelineTaskNode> TimelineTasks { get; } =
    [
        new("AbilityCustomizedCastAbilityTask", ParameterForm.JsonObject, TimelineTaskSide.Logic, true),
        new("AbilityWriteBlackboardDataTask", ParameterForm.JsonObject, TimelineTaskSide.Logic, true),
        new("AbilityAnimationTask", ParameterForm.Word, TimelineTaskSide.Visual, true),
        new("AbilityCasterCutinTask", ParameterForm.LenientNumber, TimelineTaskSide.Visual, true),
        new("AbilityCustomizedBlowTask", ParameterForm.None, TimelineTaskSide.Visual, true),
        new("AbilityCustomizedMemberFlashTask", ParameterForm.JsonObject, TimelineTaskSide.Visual, true),
        new("AbilityCustomizedPauseTask", ParameterForm.LenientNumber, TimelineTaskSide.Visual, true),
        new("AbilityLaunchBulletTask", ParameterForm.JsonObject, TimelineTaskSide.Visual, true),
        new("AbilityShowCasterPortraitTask", ParameterForm.JsonObject, TimelineTaskSide.Visual, true),
        new("AbilityEmptyTask", ParameterForm.None, TimelineTaskSide.Visual, false),
        new("AbilityPlaySoundTask", ParameterForm.Word, TimelineTaskSide.Visual, false),
        new("AbilityPlayHeroVoiceTask", ParameterForm.None, TimelineTaskSide.Visual, false),
        new("AbilityShakeEffectTask", ParameterForm.Word, TimelineTaskSide.Visual, false),
        new("AbilityHitEffectTask", ParameterForm.Word, TimelineTaskSide.Visual, false),
        new("AbilityShowUIHintTask", ParameterForm.None, TimelineTaskSide.Visual, false),
        new("AbilityCasterUIEffectTask", ParameterForm.Word, TimelineTaskSide.Visual, false),
        new("AbilitySoldierUIEffectTask", ParameterForm.Word, TimelineTaskSide.Visual, false),
    ];

    public static IReadOnlyList<AbilityNode> BuffCommands { get; } =
    [
        new("BuffAddAbility", ParameterForm.LenientNumber),
        new("BuffAddBuffEnhancer", ParameterForm.JsonObject),
        new("BuffClearBuff", ParameterForm.JsonObject),
        new("BuffDamageData", ParameterForm.JsonObject),
        new("BuffHealData", ParameterForm.JsonObject),
        new("BuffHealPredator", ParameterForm.None),
        new("BuffTransferDamage", ParameterForm.Word),
        new("BuffReflectDamage", ParameterForm.None),
        new("BuffData", ParameterForm.None),
        new("BuffDataHeroSoldier", ParameterForm.None),
        new("BuffImmune", ParameterForm.JsonObject),
        new("BuffModifySendRateByHero", ParameterForm.None),
        new("BuffModifySendRateByClassify", ParameterForm.JsonArray),
        new("BuffModifySendRateByRangeDistance", ParameterForm.None),
        new("BuffModifyGotRateByDamageType", ParameterForm.LenientNumber),
        new("BuffModifyGotRateByElementType", ParameterForm.LenientNumber),
        new("BuffModifyGotRateByMisc", ParameterForm.JsonObject),
        new("BuffModifyGotHealRateType", ParameterForm.None),
        new("BuffModifyGotRateByAttackingMeCount", ParameterForm.LenientNumber),
        new("BuffModifyPreventDeadlyDamage", ParameterForm.None),
        new("BuffModifyGotDamagePreventMax", ParameterForm.None),
        new("BuffModifyGotHealExtendMax", ParameterForm.None),
        new("BuffModifyDamageElement", ParameterForm.LenientNumber),
        new("BuffModifyCurrentLifetime", ParameterForm.JsonObject),
        new("BuffModifyLifetime", ParameterForm.JsonObject),
        new("BuffOverrideAbilityPhase", ParameterForm.JsonObject),
        new("BuffRequestCastAbility", ParameterForm.LenientNumber),
        new("BuffSetBuffTime", ParameterForm.JsonObject),
        new("BuffTag", ParameterForm.None),
        new("BuffTaunt", ParameterForm.Word),
        new("BuffRetarget", ParameterForm.None),
        new("BuffModifyProjectile", ParameterForm.None),
        new("BuffPushAway", ParameterForm.JsonObject),
        new("BuffWander", ParameterForm.JsonObject),
    ];

    /// <summary>Buff commands that work with the modification value (the buff's amount).</summary>
    public static IReadOnlyList<string> DataBuffCommands { get; } =
    [
        "BuffDamageData", "BuffHealData", "BuffHealPredator", "BuffTransferDamage", "BuffReflectDamage",
        "BuffData", "BuffDataHeroSoldier", "BuffModifySendRateByHero", "BuffModifySendRateByClassify",
        "BuffModifySendRateByRangeDistance", "BuffModifyGotRateByDamageType", "BuffModifyGotRateByElementType",
        "BuffModifyGotRateByMisc", "BuffModifyGotHealRateType", "BuffModifyGotRateByAttackingMeCount",
        "BuffModifyPreventDeadlyDamage", "BuffModifyGotDamagePreventMax", "BuffModifyGotHealExtendMax",
        "BuffModifyCurrentLifetime", "BuffModifyLifetime",
    ];

    /// <summary>Presentation buffs, which exist only in the visual battle.</summary>
    public static IReadOnlyList<string> VisualBuffCommands { get; } = ["BuffModifyProjectile", "BuffPushAway", "BuffWander"];

    /// <summary>The four enhancement values of a buff.</summary>
    public static IReadOnlyList<string> EnhanceDataNames { get; } =
        ["Enhance.VALUE", "Enhance.TIME", "Enhance.PROBABILITY", "Enhance.DUPLICATION"];

    /// <summary>Sort commands of `TargetSort`; any other command leaves the order as found.</summary>
    public static IReadOnlyList<string> SortCommands { get; } =
    [
        "DistanceAscend", "DistanceDescend", "HpAscend", "HpDescend", "HpRateAscend", "HpRateDescend",
        "SumAttackAscend", "SumAttackDescend", "SumDefenceAscend", "SumDefenceDescend",
        "SumPropertyAscend", "SumPropertyDescend", "DataAscend", "DataDescend", "Random",
    ];

    /// <summary>Sort commands that read their second entry.</summary>
    public static IReadOnlyList<string> SortCommandsWithParameter { get; } =
        ["SumPropertyAscend", "SumPropertyDescend", "DataAscend", "DataDescend"];

    /// <summary>The thirteen stat words after "Data.", "Data.HERO_" or "Data.SOLDIER_".</summary>
    public static IReadOnlyList<string> StatWords { get; } =
    [
        "HP", "ATTACK_INTERVAL", "PHY_ATTACK", "PHY_DEF", "MAG_ATTACK", "MAG_DEF", "HIT", "DODGE",
        "CRITICAL", "CRITICAL_DAMAGE", "RESISTENCE", "DAMAGE_INCREASE", "GOT_DAMAGE_REDUCE",
    ];

    /// <summary>The thirteen base names that `BuffDataHeroSoldier` accepts.</summary>
    public static IReadOnlyList<string> BaseStatNames { get; } = [.. StatWords.Select(w => "Data." + w)];

    /// <summary>Numeric values every squad holds; a `BuffData` buff may create further names.</summary>
    public static IReadOnlyList<string> SquadValueNames { get; } =
    [
        .. StatWords.Select(w => "Data.HERO_" + w),
        .. StatWords.Select(w => "Data.SOLDIER_" + w),
        "SquadDataComponent.RAGE", "SquadDataComponent.RAGE_RECOVER_PER_SECOND",
        "SquadDataComponent.RAGE_RECOVER_ATTACK", "SquadDataComponent.RAGE_RECOVER_HURT",
        "SquadData.SPEED", "SquadData.ATTACK_RANGE", "SquadData.CHARGE_SPEED_RATE", "SquadData.CHARGE_DAMAGE_RATE",
        "SquadData.GENDER", "SquadData.SILENCE", "SquadData.DIZZY", "SquadData.HERO_ATTACK_COUNT",
        "SquadData.SOLDIER_ATTACK_COUNT",
    ];

    /// <summary>Numeric values of a cast's shared data.</summary>
    public static IReadOnlyList<string> SharedDataValueNames { get; } =
        ["AbilitySharedData.TRIGGER_VALUE", "AbilitySharedData.TARGETS_COUNT", "AbilitySharedData.STATISTICS_VALUE"];

    /// <summary>Every class name of the activator's map: triggers, filters, finders, tasks and buff commands.</summary>
    public static IEnumerable<string> AllClassNames =>
        Triggers.Select(n => n.Name)
            .Concat(Filters.Select(n => n.Name))
            .Concat(TargetFinders.Select(n => n.Name))
            .Concat(TimelineTasks.Select(n => n.Name))
            .Concat(BuffCommands.Select(n => n.Name));

    public static AbilityNode? Trigger(string name) => Find(Triggers, name);

    public static AbilityNode? Filter(string name) => Find(Filters, name);

    public static AbilityNode? TargetFinder(string name) => Find(TargetFinders, name);

    public static AbilityNode? BuffCommand(string name) => Find(BuffCommands, name);

    public static TimelineTaskNode? TimelineTask(string name)
    {
        foreach (var node in TimelineTasks)
            if (node.Name == name) return node;
        return null;
    }

    private static AbilityNode? Find(IReadOnlyList<AbilityNode> nodes, string name)
    {
        foreach (var node in nodes)
            if (node.Name == name) return node;
        return null;
    }
}
