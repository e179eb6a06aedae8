using Host.Entities.Jobs;

namespace Host.Entities;

/// <summary>
/// A system that schedules jobs. <c>inputDeps</c> covers every job scheduled before it in the
/// frame; the returned handle is chained into the world's outstanding work, which the next
/// structural change, main-thread system or command buffer playback completes. The system's own
/// previous output is complete when its next update starts.
/// </summary>
public abstract class JobComponentSystem : ComponentSystemBase
{
    private JobHandle _lastOutput;

    private protected override void UpdateCore()
    {
        _lastOutput.Complete();
        var input = EntityManager.OutstandingJobs;
        _lastOutput = OnUpdate(input);
        EntityManager.AddJobDependency(_lastOutput);
    }

    protected abstract JobHandle OnUpdate(JobHandle inputDeps);

    protected override void OnStopRunning() => _lastOutput.Complete();

    protected override void OnDestroy() => _lastOutput.Complete();
}
