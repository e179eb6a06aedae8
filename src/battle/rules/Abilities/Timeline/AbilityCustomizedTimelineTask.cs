using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>A task made from one timeline-task row: its start time is the row's, its parameter the row's text.</summary>
public abstract class AbilityCustomizedTimelineTask : AbilityTimelineTask
{
    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        if (param is AbilityTimelineTask_Config row)
        {
            StartTime = row.StartTime;
        }

        return base.Initialize(sharedData, phaseEntity, casterEntity, param);
    }
}
