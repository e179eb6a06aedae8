using Vantor.Core;

namespace Quorvane.BattleLogic;

public abstract class TimelineTaskBase : TObject, ITimelineTask
{
    public float StartTime { get; set; }

    public float Duration { get; set; }

    public TimelineTaskEnum State { get; set; }

    /// <summary>Tasks the running timeline starts when this one ends.</summary>
    public ITimelineTask[]? PendingTasks { get; set; }

    public abstract void Start();

    public virtual void End()
    {
    }

    public virtual bool IsEndByTask() => false;
}
