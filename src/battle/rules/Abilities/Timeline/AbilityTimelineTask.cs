using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>The base of every ability task: it knows its cast's shared data, its phase and its caster.</summary>
public abstract class AbilityTimelineTask : TimelineTaskBase
{
    public Blackboard SharedData = null!;

    /// <summary>The phase entity the task runs in.</summary>
    public IEntity AbilityPhaseEntity = null!;

    public IEntity Caster = null!;

    public int Level;

    public virtual AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        SharedData = sharedData;
        AbilityPhaseEntity = phaseEntity;
        Caster = casterEntity;
        return this;
    }

    /// <summary>Back to a new task's place on the timeline, for a task a pooled phase entity runs again.</summary>
    internal void ResetTimelineState()
    {
        State = TimelineTaskEnum.None;
        StartTime = 0f;
        Duration = 0f;
        PendingTasks = null;
        Level = 0;
    }

    public AbilityTimelineTask SetLevel(int level)
    {
        Level = level;
        return this;
    }
}
