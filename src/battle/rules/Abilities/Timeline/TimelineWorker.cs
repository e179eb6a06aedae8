using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// Runs tasks by their start times: each starts once the elapsed time (before the tick's delta
/// is added) reaches its start, and ends after its duration or when it says so.
/// </summary>
public class TimelineWorker : TObject
{
    private readonly List<ITimelineTask> _timelineTasks = [];
    private float _elapsedTime;
    private bool _enable;
    private int _uncompletedTaskCount;

    public bool IsCompleted => _uncompletedTaskCount == 0;

    public float ElapsedTime => _elapsedTime;

    public IReadOnlyList<ITimelineTask> Tasks => _timelineTasks;

    public void AddTimelineTask(ITimelineTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _timelineTasks.Add(task);
    }

    public void ClearTimelineTasks() => _timelineTasks.Clear();

    /// <summary>Back to a new, empty, stopped timeline.</summary>
    public void Reset()
    {
        _timelineTasks.Clear();
        _enable = false;
        _elapsedTime = 0f;
        _uncompletedTaskCount = 0;
    }

    public void Start()
    {
        _enable = true;
        _elapsedTime = 0f;
        _uncompletedTaskCount = _timelineTasks.Count;
    }

    public void Tick(float deltaTime)
    {
        if (!_enable)
        {
            return;
        }

        // By index: pending tasks joined in this pass are walked in the same pass.
        for (int i = 0; i < _timelineTasks.Count; i++)
        {
            var task = _timelineTasks[i];
            if (task.State == TimelineTaskEnum.None && _elapsedTime >= task.StartTime)
            {
                task.Start();
                task.State = TimelineTaskEnum.Start;
            }

            if (task.State != TimelineTaskEnum.End
                && ((task.State == TimelineTaskEnum.Start && _elapsedTime >= task.StartTime + task.Duration) || task.IsEndByTask()))
            {
                task.End();
                task.State = TimelineTaskEnum.End;
                _uncompletedTaskCount--;
                StartPending(task);
            }
        }

        _elapsedTime += deltaTime;
    }

    /// <summary>A finished task's pending tasks start now and count towards completion.</summary>
    private void StartPending(ITimelineTask finished)
    {
        if (finished.PendingTasks is not { Length: > 0 } pending)
        {
            return;
        }

        foreach (var task in pending)
        {
            task.StartTime = _elapsedTime;
            task.Start();
            task.State = TimelineTaskEnum.Start;
            _timelineTasks.Add(task);
            _uncompletedTaskCount++;
        }
    }
}
