using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>Takes its place from the phase's start and shows nothing.</summary>
public sealed class AbilityEmptyTask : Quorvane.BattleLogic.AbilityEmptyTask
{
    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        StartTime = 0f;
        return this;
    }
}
