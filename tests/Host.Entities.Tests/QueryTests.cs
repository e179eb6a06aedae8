using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Host.Entities.Tests;

public class QueryTests
{
    [Theory]
    [InlineData("all", 3)]
    [InlineData("none", 2)]
    [InlineData("any", 4)]
    public void All_none_and_any_select_archetypes(string kind, int expected)
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        em.CreateEntity(typeof(Health));
        em.CreateEntity(typeof(Health), typeof(Frozen));
        em.CreateEntity(typeof(Health), typeof(Position));
        em.CreateEntity(typeof(Velocity));
        em.CreateEntity(typeof(Target));
        var desc = kind switch
        {
            "all" => new EntityQueryDesc { All = [ComponentType.ReadOnly<Health>()] },
            "none" => new EntityQueryDesc { All = [typeof(Health)], None = [typeof(Frozen)] },
            _ => new EntityQueryDesc { Any = [typeof(Frozen), typeof(Position), typeof(Velocity), typeof(Target)] },
        };
        var query = em.CreateEntityQuery(desc);
        Assert.Equal(expected, query.CalculateEntityCount());
    }

    [Fact]
    public void Archetypes_made_after_the_query_are_matched_too()
    {
        using var w = new TestWorld(1);
        var query = w.Manager.CreateEntityQuery(typeof(Health));
        Assert.True(query.IsEmptyIgnoreFilter);
        w.Manager.CreateEntity(typeof(Health), typeof(Velocity));
        Assert.Equal(1, query.CalculateEntityCount());
    }

    [Fact]
    public void Chunk_iteration_gives_each_chunk_its_first_entity_index_in_query_order()
    {
        using var w = new TestWorld(4);
        var em = w.Manager;
        var a = em.CreateArchetype(typeof(Health));
        var b = em.CreateArchetype(typeof(Health), typeof(Frozen));
        em.CreateEntity(a, 3000, Allocator.Temp).Dispose();
        em.CreateEntity(b, 700, Allocator.Temp).Dispose();
        var query = em.CreateEntityQuery(typeof(Health));
        using var expected = query.ToEntityArray(Allocator.Temp);
        using var seen = new NativeArray<Entity>(expected.Length, Allocator.TempJob);

        new RecordIndexJob { Entities = em.GetEntityTypeHandle(), Seen = seen }.Schedule(query).Complete();

        Assert.Equal(expected.ToArray(), seen.ToArray());
    }

    [Fact]
    public void Shared_filter_keeps_only_chunks_with_that_value()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        for (int i = 0; i < 10; i++)
        {
            var e = em.CreateEntity(typeof(Health));
            em.AddSharedComponentData(e, new Look { Name = i < 3 ? "a" : "b" });
        }

        var query = em.CreateEntityQuery(typeof(Health), typeof(Look));
        query.SetSharedComponentFilter(new Look { Name = "a" });
        Assert.Equal(3, query.CalculateEntityCount());
        using (var chunks = query.CreateArchetypeChunkArray())
        {
            Assert.Equal(1, chunks.Length);
        }

        query.SetSharedComponentFilter(new Look { Name = "none" });
        Assert.Equal(0, query.CalculateEntityCount());
        query.ResetFilter();
        Assert.Equal(10, query.CalculateEntityCount());
    }

    [Fact]
    public void Component_arrays_round_trip_in_query_order()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        em.CreateEntity(em.CreateArchetype(typeof(Health)), 5, Allocator.Temp).Dispose();
        var query = em.CreateEntityQuery(typeof(Health));
        using var values = new NativeArray<Health>([new() { Value = 1 }, new() { Value = 2 }, new() { Value = 3 }, new() { Value = 4 }, new() { Value = 5 }], Allocator.Temp);
        query.CopyFromComponentDataArray(values);
        using var back = query.ToComponentDataArray<Health>(Allocator.Temp);
        Assert.Equal([1, 2, 3, 4, 5], back.ToArray().Select(h => h.Value));
    }

    private struct RecordIndexJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public NativeArray<Entity> Seen;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            for (int i = 0; i < chunk.Count; i++)
            {
                Seen[firstEntityIndex + i] = entities[i];
            }
        }
    }
}
