namespace Quorvane.BattleLogic;

/// <summary>One task of a timeline: started when the timeline reaches its start time, ended after its duration.</summary>
public interface ITimelineTask
{
    float StartTime { get; set; }

    float Duration { get; }

    TimelineTaskEnum State { get; set; }

    void Start();

    void End();

    bool IsEndByTask();

    ITimelineTask[]? PendingTasks { get; }
}
