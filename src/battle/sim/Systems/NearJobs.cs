using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Chunk jobs of the drawn frame whose results the main thread waits for within a few systems. A
/// battle's worth of entities takes microseconds, less than handing the chunks to workers and
/// waiting for them, so such a job runs on the calling thread; a crowd large enough to gain from
/// spreading still goes to the workers. Either way each chunk is visited once with the same first
/// entity index, so the results are the same.
/// </summary>
public static class NearJobs
{
    /// <summary>Entities up to which a job runs on the calling thread.</summary>
    public const int MaxInlineEntities = 2048;

    /// <summary>
    /// Runs the job now when the query is small (after completing <paramref name="dependsOn"/> and the
    /// world's outstanding jobs, which a scheduled job would have waited for too) and returns a complete
    /// handle; else schedules it.
    /// </summary>
    public static JobHandle RunOrSchedule<T>(this T job, EntityQuery query, JobHandle dependsOn)
        where T : struct, IJobChunk
        => RanHere(job, query, dependsOn) ? default : job.Schedule(query, dependsOn);

    /// <summary>As <see cref="RunOrSchedule{T}"/>, the chunks one after another when scheduled.</summary>
    public static JobHandle RunOrScheduleSingle<T>(this T job, EntityQuery query, JobHandle dependsOn)
        where T : struct, IJobChunk
        => RanHere(job, query, dependsOn) ? default : job.ScheduleSingle(query, dependsOn);

    private static bool RanHere<T>(T job, EntityQuery query, JobHandle dependsOn)
        where T : struct, IJobChunk
    {
        if (query.CalculateEntityCount() > MaxInlineEntities)
        {
            return false;
        }

        dependsOn.Complete();
        job.Run(query);
        return true;
    }
}
