using Host.Entities;
using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Quorvane.Battle.Sim.Tests.Systems;

public class NearJobsTests
{
    // Below the limit the second pass runs on the calling thread, above it on the workers; either way it
    // must see the first pass, which is still scheduled, and number the entities across the chunks.
    [Theory]
    [InlineData(NearJobs.MaxInlineEntities)]
    [InlineData(NearJobs.MaxInlineEntities + 5_000)]
    public void A_pass_sees_the_scheduled_pass_it_depends_on(int count)
    {
        using var scheduler = new JobScheduler(4);
        var world = new World("near jobs", scheduler);
        try
        {
            var em = world.EntityManager;
            em.CreateEntity(em.CreateArchetype(typeof(Counter)), count, Allocator.Temp).Dispose();
            var query = em.CreateEntityQuery(typeof(Counter));
            Assert.True(query.CalculateChunkCount() > 1);

            var first = new NumberJob { Counters = em.GetComponentTypeHandle<Counter>(false) }.Schedule(query);
            var second = new DoubleJob { Counters = em.GetComponentTypeHandle<Counter>(false) }.RunOrSchedule(query, first);
            second.Complete();

            using var values = query.ToComponentDataArray<Counter>(Allocator.Temp);
            Assert.Equal(Enumerable.Range(0, count).Select(i => 2 * (i + 1)), values.ToArray().Select(c => c.Value));
        }
        finally
        {
            world.Dispose();
        }
    }

    private struct Counter : IComponentData
    {
        public int Value;
    }

    private struct NumberJob : IJobChunk
    {
        public ComponentTypeHandle<Counter> Counters;

        public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var counters = chunk.GetNativeArray(Counters);
            for (int i = 0; i < chunk.Count; i++)
            {
                // Slow enough that a pass not waiting for this one would read zeros.
                Thread.SpinWait(200);
                counters[i].Value = firstEntityIndex + i + 1;
            }
        }
    }

    private struct DoubleJob : IJobChunk
    {
        public ComponentTypeHandle<Counter> Counters;

        public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var counters = chunk.GetNativeArray(Counters);
            for (int i = 0; i < chunk.Count; i++)
            {
                counters[i].Value *= 2;
            }
        }
    }
}
