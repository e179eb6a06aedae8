namespace Host.Entities.Jobs;

/// <summary>Scheduling and running of <see cref="IJob"/> and <see cref="IJobParallelFor"/>.</summary>
public static class JobExtensions
{
    public static JobHandle Schedule<T>(this T job, JobHandle dependsOn = default)
        where T : struct, IJob
        => SingleJobNode<T>.Schedule(SchedulerOf(dependsOn), job, dependsOn);

    public static JobHandle Schedule<T>(this T job, JobScheduler scheduler, JobHandle dependsOn = default)
        where T : struct, IJob
        => SingleJobNode<T>.Schedule(scheduler, job, dependsOn);

    /// <summary>Runs the job on the calling thread now.</summary>
    public static void Run<T>(this T job)
        where T : struct, IJob
        => job.Execute();

    public static JobHandle Schedule<T>(this T job, int length, int innerLoopBatchCount, JobHandle dependsOn = default)
        where T : struct, IJobParallelFor
        => ParallelForNode<T>.Schedule(SchedulerOf(dependsOn), job, length, innerLoopBatchCount, dependsOn);

    public static JobHandle Schedule<T>(this T job, JobScheduler scheduler, int length, int innerLoopBatchCount, JobHandle dependsOn = default)
        where T : struct, IJobParallelFor
        => ParallelForNode<T>.Schedule(scheduler, job, length, innerLoopBatchCount, dependsOn);

    public static void Run<T>(this T job, int length)
        where T : struct, IJobParallelFor
    {
        for (int i = 0; i < length; i++)
        {
            job.Execute(i);
        }
    }

    internal static JobScheduler SchedulerOf(JobHandle dependsOn) => dependsOn.Node?.Scheduler ?? JobScheduler.Shared;
}
