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

    public AbilityTimelineTask SetLevel(int level)
    {
        Level = level;
        return this;
    }
}
