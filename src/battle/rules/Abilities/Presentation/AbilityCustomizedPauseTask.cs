using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// Pauses the battle for a moment at a dramatic point. Only the visual battle pauses; in a logic
/// world the task takes its place on the timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityCustomizedPauseTask : AbilityCustomizedTimelineTask
{
    /// <summary>The pause in seconds, or null when the row asks for none.</summary>
    public float? PauseDuration { get; private set; }

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        PauseDuration = param is AbilityTimelineTask_Config row ? ParsePauseDuration(row.TaskParam) : null;
        return base.Initialize(sharedData, phaseEntity, casterEntity, param);
    }

    public override void Start()
    {
    }

    /// <summary>
    /// A pause needs a positive, finite number of seconds: an empty, unreadable, zero or negative
    /// text would stop the battle clock with no end, freezing the battle for good.
    /// </summary>
    public static float? ParsePauseDuration(string? text) =>
        Quorvane.Battle.Data.ParameterText.TryDecimal(text, out float seconds) && seconds > 0f ? seconds : null;
}
