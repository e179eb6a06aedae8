namespace Host.Entities.Jobs;

/// <summary>Scheduling of <see cref="IJobChunk"/> over a query's chunks.</summary>
public static class JobChunkExtensions
{
    /// <summary>Runs the job over the query's chunks in parallel on the world's workers.</summary>
    public static JobHandle Schedule<T>(this T job, EntityQuery query, JobHandle dependsOn = default)
        where T : struct, IJobChunk
        => ChunkJobNode<T>.Schedule(query.World.Scheduler, job, query, single: false, dependsOn);

    /// <summary>Runs the job over the query's chunks one after another on one worker.</summary>
    public static JobHandle ScheduleSingle<T>(this T job, EntityQuery query, JobHandle dependsOn = default)
        where T : struct, IJobChunk
        => ChunkJobNode<T>.Schedule(query.World.Scheduler, job, query, single: true, dependsOn);

    /// <summary>Runs the job over the query's chunks on the calling thread now.</summary>
    public static void Run<T>(this T job, EntityQuery query)
        where T : struct, IJobChunk
    {
        query.EntityManager.CompleteAllJobs();
        using var chunks = query.CreateArchetypeChunkArray();
        int first = 0;
        for (int i = 0; i < chunks.Length; i++)
        {
            job.Execute(chunks[i], i, first);
            first += chunks[i].Count;
        }
    }
}
