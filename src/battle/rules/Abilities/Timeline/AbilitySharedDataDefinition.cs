using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Keys of a cast's shared data, the one blackboard every phase and task of the cast reads and writes.</summary>
public static class AbilitySharedDataDefinition
{
    public const string TRIGGER_VALUE = "AbilitySharedData.TRIGGER_VALUE";
    public const string TRIGGER_SOURCE = "AbilitySharedData.TRIGGER_SOURCE";
    public const string TARGETS_DATA = "AbilitySharedData.TARGETS";
    public const string TARGETS_COUNT = "AbilitySharedData.TARGETS_COUNT";
    public const string STATISTICS_VALUE = "AbilitySharedData.STATISTICS_VALUE";

    /// <summary>What a trigger reports: a value and the entity it came from (may be none).</summary>
    public readonly struct TriggerParam
    {
        public readonly float TriggerValue;
        public readonly IEntity? TriggerEntity;

        public TriggerParam(float triggerValue, IEntity? triggerEntity)
        {
            TriggerValue = triggerValue;
            TriggerEntity = triggerEntity;
        }

        public static TriggerParam Null => default;

        public void FillBlackboard(Blackboard blackboard)
        {
            ArgumentNullException.ThrowIfNull(blackboard);
            blackboard.Set(TRIGGER_VALUE, SharedDataValues.Rent(TriggerValue));
            blackboard.Set(TRIGGER_SOURCE, TriggerEntity);
        }
    }
}
