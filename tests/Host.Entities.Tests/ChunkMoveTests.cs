using System.Runtime.InteropServices;
using Host.Entities.Collections;
using Host.Entities.Jobs;
using Host.Entities.Mathematics;

namespace Host.Entities.Tests;

/// <summary>Adding and removing a component over a query, which moves chunks rather than entities.</summary>
public class ChunkMoveTests
{
    [Theory]
    [InlineData(typeof(Health), 1, 0)]
    [InlineData(typeof(Health), 3000, 0)] // every full chunk overflows the narrower target layout
    [InlineData(typeof(Health), 3000, 700)] // the target already has chunks with room
    [InlineData(typeof(Frozen), 3000, 0)] // a tag changes no layout: chunks change archetype in place
    [InlineData(typeof(Frozen), 3000, 10)]
    public void Add_and_remove_by_query_keep_every_handle_and_value(Type added, int count, int alreadyThere)
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var entities = new Entity[count];
        em.CreateEntity(em.CreateArchetype(typeof(Position), typeof(Velocity)), entities);
        for (int i = 0; i < count; i++)
        {
            em.SetComponentData(entities[i], new Position { Value = new float3(i, 2 * i, -i) });
            em.SetComponentData(entities[i], new Velocity { Value = new float3(0, i, 0) });
        }

        for (int i = 0; i < alreadyThere; i++)
        {
            em.AddComponent(entities[i], added);
            if (added == typeof(Health))
            {
                em.SetComponentData(entities[i], new Health { Value = 100 + i });
            }
        }

        var query = em.CreateEntityQuery(typeof(Position));
        em.AddComponent(query, added);
        AssertIntact(em, query, entities);
        for (int i = 0; i < count; i++)
        {
            Assert.True(em.HasComponent(entities[i], added));
            if (added == typeof(Health))
            {
                Assert.Equal(i < alreadyThere ? 100 + i : 0, em.GetComponentData<Health>(entities[i]).Value);
            }
        }

        em.RemoveComponent(query, added);
        AssertIntact(em, query, entities);
        Assert.All(entities, e => Assert.False(em.HasComponent(e, added)));
        Assert.Equal(count, em.EntityCount);
    }

    [Fact]
    public void A_chunk_that_fits_the_targets_partial_chunk_is_poured_into_it()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var entities = new Entity[30];
        em.CreateEntity(em.CreateArchetype(typeof(Position)), entities);
        for (int i = 0; i < 10; i++)
        {
            em.AddComponentData(entities[i], new Health { Value = i + 1 });
        }

        var query = em.CreateEntityQuery(typeof(Position));
        em.AddComponent(query, typeof(Health));
        Assert.Equal(1, query.CalculateChunkCount());
        Assert.All(entities, e => Assert.Equal(em.GetChunk(entities[0]), em.GetChunk(e)));
        Assert.Equal(10, em.GetComponentData<Health>(entities[9]).Value);
        Assert.Equal(0, em.GetComponentData<Health>(entities[10]).Value);
    }

    [Fact]
    public void Buffers_move_with_their_chunk_and_shared_values_keep_chunks_apart()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var squads = new Entity[600];
        em.CreateEntity(em.CreateArchetype(typeof(Position)), squads);
        for (int i = 0; i < squads.Length; i++)
        {
            em.AddBuffer<Member>(squads[i]).Add(new Entity(i, 1));
            em.AddSharedComponentData(squads[i], new Look { Name = i % 2 == 0 ? "red" : "blue" });
        }

        var query = em.CreateEntityQuery(typeof(Position));
        em.AddComponent(query, typeof(Health));
        for (int i = 0; i < squads.Length; i++)
        {
            Assert.Equal(i, em.GetBuffer<Member>(squads[i])[0].Value.Index);
            Assert.Equal(i % 2 == 0 ? "red" : "blue", em.GetSharedComponentData<Look>(squads[i]).Name);
        }

        Assert.Equal(em.GetChunk(squads[0]), em.GetChunk(squads[2]));
        Assert.NotEqual(em.GetChunk(squads[0]), em.GetChunk(squads[1]));

        em.RemoveComponent(query, typeof(Member));
        Assert.All(squads, s => Assert.False(em.HasComponent<Member>(s)));
        Assert.Equal("blue", em.GetSharedComponentData<Look>(squads[599]).Name);
    }

    [Fact]
    public void Removing_the_last_system_state_by_query_lets_destroyed_entities_go()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var entities = new Entity[500];
        em.CreateEntity(em.CreateArchetype(typeof(Health), typeof(Tracked)), entities);
        em.DestroyEntity(entities.AsSpan(0, 300));
        var leftovers = em.CreateEntityQuery(new EntityQueryDesc { All = [typeof(Tracked)], None = [typeof(Health)] });
        Assert.Equal(300, leftovers.CalculateEntityCount());

        em.RemoveComponent(leftovers, typeof(Tracked));
        Assert.Equal(200, em.EntityCount);
        Assert.All(entities.AsSpan(0, 300).ToArray(), e => Assert.False(em.Exists(e)));
        Assert.All(entities.AsSpan(300).ToArray(), e => Assert.True(em.HasComponent<Tracked>(e)));
    }

    [Fact]
    public void Chunk_moves_give_the_same_chunk_order_and_bytes_on_1_and_8_workers()
    {
        var one = RunMoves(1);
        var eight = RunMoves(8);
        Assert.True(one.Length > 10_000);
        Assert.Equal(one, eight);
    }

    /// <summary>Values written by a parallel job, holes from destruction, then moves both ways; the bytes in query order.</summary>
    private static byte[] RunMoves(int workers)
    {
        using var w = new TestWorld(workers);
        var em = w.Manager;
        var entities = new Entity[5000];
        em.CreateEntity(em.CreateArchetype(typeof(Position), typeof(Velocity)), entities);
        var all = em.CreateEntityQuery(typeof(Position));
        new NumberJob { Positions = em.GetComponentTypeHandle<Position>(false) }.Schedule(all).Complete();
        for (int i = 0; i < entities.Length; i += 7)
        {
            em.DestroyEntity(entities[i]);
        }

        for (int i = 1; i < entities.Length; i += 98)
        {
            em.AddComponentData(entities[i], new Health { Value = i });
        }

        em.AddComponent(all, typeof(Health));
        em.AddComponent(all, typeof(Frozen));
        em.RemoveComponent(em.CreateEntityQuery(new EntityQueryDesc { All = [typeof(Position)], Any = [typeof(Health)] }), typeof(Velocity));

        var bytes = new List<byte>();
        using var chunks = all.CreateArchetypeChunkArray();
        foreach (var chunk in chunks)
        {
            bytes.AddRange(MemoryMarshal.AsBytes(chunk.GetNativeArray(em.GetEntityTypeHandle()).AsReadOnlySpan()).ToArray());
            bytes.AddRange(MemoryMarshal.AsBytes(chunk.GetNativeArray(em.GetComponentTypeHandle<Position>(true)).AsReadOnlySpan()).ToArray());
            bytes.AddRange(MemoryMarshal.AsBytes(chunk.GetNativeArray(em.GetComponentTypeHandle<Health>(true)).AsReadOnlySpan()).ToArray());
        }

        return [.. bytes];
    }

    /// <summary>Every entity still exists once in the query, its values where its handle says.</summary>
    private static void AssertIntact(EntityManager em, EntityQuery query, Entity[] entities)
    {
        using var inQuery = query.ToEntityArray(Allocator.Temp);
        Assert.Equal(entities.OrderBy(e => e.Index), inQuery.ToArray().OrderBy(e => e.Index));
        for (int i = 0; i < entities.Length; i++)
        {
            Assert.Equal(new float3(i, 2 * i, -i), em.GetComponentData<Position>(entities[i]).Value);
            Assert.Equal(new float3(0, i, 0), em.GetComponentData<Velocity>(entities[i]).Value);
        }
    }

    private struct NumberJob : IJobChunk
    {
        public ComponentTypeHandle<Position> Positions;

        public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetNativeArray(Positions);
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i].Value = new float3(firstEntityIndex + i, chunkIndex, 0);
            }
        }
    }
}
