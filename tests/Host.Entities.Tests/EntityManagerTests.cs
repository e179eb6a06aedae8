using Host.Entities.Collections;
using Host.Entities.Mathematics;

namespace Host.Entities.Tests;

public class EntityManagerTests
{
    [Fact]
    public void Null_entity_is_all_zero_and_never_exists()
    {
        using var w = new TestWorld(1);
        var e = w.Manager.CreateEntity();
        Assert.Equal(0, Entity.Null.Index);
        Assert.Equal(0, Entity.Null.Version);
        Assert.NotEqual(Entity.Null, e);
        Assert.False(w.Manager.Exists(Entity.Null));
    }

    [Fact]
    public void Destroyed_slot_is_reused_with_a_new_version_so_old_handles_stop_matching()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var a = em.CreateEntity(typeof(Health));
        em.DestroyEntity(a);
        var b = em.CreateEntity(typeof(Health));
        Assert.Equal(a.Index, b.Index);
        Assert.NotEqual(a.Version, b.Version);
        Assert.False(em.Exists(a));
        Assert.True(em.Exists(b));
        Assert.Throws<ArgumentException>(() => em.GetComponentData<Health>(a));
    }

    [Fact]
    public void Add_set_get_has_remove_keep_other_components_intact()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var e = em.CreateEntity(typeof(Position));
        em.SetComponentData(e, new Position { Value = new float3(1, 2, 3) });
        em.AddComponentData(e, new Health { Value = 7 });
        Assert.True(em.AddComponent<Frozen>(e));
        Assert.False(em.AddComponent<Frozen>(e));
        Assert.True(em.HasComponent<Frozen>(e));
        Assert.Equal(new float3(1, 2, 3), em.GetComponentData<Position>(e).Value);
        Assert.Equal(7, em.GetComponentData<Health>(e).Value);

        Assert.True(em.RemoveComponent<Position>(e));
        Assert.False(em.RemoveComponent<Position>(e));
        Assert.False(em.HasComponent<Position>(e));
        Assert.Equal(7, em.GetComponentData<Health>(e).Value);
        var missing = Assert.Throws<ArgumentException>(() => em.GetComponentData<Position>(e));
        Assert.Contains("Position", missing.Message);
    }

    [Fact]
    public void Archetype_is_the_component_set_whatever_the_order_and_chunks_are_16_KiB_structure_of_arrays()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var a = em.CreateArchetype(typeof(Position), typeof(Velocity), typeof(Frozen));
        var b = em.CreateArchetype(typeof(Frozen), typeof(Velocity), typeof(Position));
        Assert.Equal(a, b);
        Assert.Equal(a, em.CreateArchetype(typeof(Velocity), typeof(Position), typeof(Frozen), typeof(Velocity)));

        // Entity (8) + two float3 (24) per entity; tags take no space.
        Assert.InRange(a.ChunkCapacity, 16 * 1024 / 32 - 4, 16 * 1024 / 32);
    }

    [Fact]
    public void Destroying_from_the_middle_of_a_chunk_keeps_every_other_entity_and_its_data()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var arch = em.CreateArchetype(typeof(Health));
        using var entities = em.CreateEntity(arch, 1200, Allocator.Temp);
        for (int i = 0; i < entities.Length; i++)
        {
            em.SetComponentData(entities[i], new Health { Value = i });
        }

        var doomed = new List<Entity>();
        for (int i = 0; i < entities.Length; i += 3)
        {
            doomed.Add(entities[i]);
        }

        em.DestroyEntity(doomed.ToArray());
        for (int i = 0; i < entities.Length; i++)
        {
            Assert.Equal(i % 3 != 0, em.Exists(entities[i]));
            if (i % 3 != 0)
            {
                Assert.Equal(i, em.GetComponentData<Health>(entities[i]).Value);
            }
        }

        Assert.Equal(800, em.EntityCount);
        using var all = em.GetAllEntities();
        Assert.Equal(800, all.Length);
        em.DestroyEntity(all);
        Assert.Equal(0, em.EntityCount);
    }

    [Fact]
    public void New_entities_start_zeroed_in_rows_that_held_destroyed_or_moved_entities()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var arch = em.CreateArchetype(typeof(Health), typeof(Velocity));
        using var first = em.CreateEntity(arch, 10, Allocator.Temp);
        foreach (var e in first)
        {
            em.SetComponentData(e, new Health { Value = 9 });
            em.SetComponentData(e, new Velocity { Value = new Mathematics.float3(9f, 9f, 9f) });
        }

        em.DestroyEntity(first[9]);
        em.DestroyEntity(first[2]);
        em.AddComponent<Frozen>(first[5]);
        using var ecb = new EntityCommandBuffer(Allocator.TempJob);
        ecb.CreateEntity(arch);
        ecb.Playback(em);
        using var second = em.CreateEntity(arch, 2, Allocator.Temp);

        using var zeroed = em.CreateEntityQuery(typeof(Health)).ToComponentDataArray<Health>(Allocator.Temp);
        Assert.Equal(3, zeroed.ToArray().Count(h => h.Value == 0));
        using var still = em.CreateEntityQuery(typeof(Velocity)).ToComponentDataArray<Velocity>(Allocator.Temp);
        Assert.Equal(3, still.ToArray().Count(v => v.Value.x == 0f));
    }

    [Fact]
    public void Buffers_grow_and_move_with_their_entity()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var squad = em.CreateEntity(typeof(Health));
        var buffer = em.AddBuffer<Member>(squad);
        for (int i = 0; i < 100; i++)
        {
            buffer.Add(new Entity(i, 1));
        }

        em.AddComponent<Frozen>(squad);
        buffer = em.GetBuffer<Member>(squad);
        Assert.Equal(100, buffer.Length);
        Assert.Equal(99, buffer[99].Value.Index);
        buffer.RemoveAt(0);
        Assert.Equal(1, buffer[0].Value.Index);
        em.RemoveComponent<Member>(squad);
        Assert.False(em.HasComponent<Member>(squad));
    }

    [Fact]
    public void Shared_values_split_chunks_by_equality_and_set_moves_the_entity()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var a = em.CreateEntity(typeof(Health));
        var b = em.CreateEntity(typeof(Health));
        em.AddSharedComponentData(a, new Look { Name = "red" });
        em.AddSharedComponentData(b, new Look { Name = "blue" });
        Assert.NotEqual(em.GetChunk(a), em.GetChunk(b));

        em.SetSharedComponentData(b, new Look { Name = new string("red".ToCharArray()) });
        Assert.Equal(em.GetChunk(a), em.GetChunk(b));
        Assert.Equal("red", em.GetSharedComponentData<Look>(b).Name);
    }

    [Fact]
    public void System_state_outlives_its_entity_until_removed()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var e = em.CreateEntity(typeof(Health), typeof(Tracked));
        em.SetComponentData(e, new Tracked { Id = 5 });
        var gone = em.CreateEntityQuery(new EntityQueryDesc { All = [typeof(Tracked)], None = [typeof(Health)] });

        em.DestroyEntity(e);
        Assert.True(em.Exists(e));
        Assert.False(em.HasComponent<Health>(e));
        Assert.Equal(5, em.GetComponentData<Tracked>(e).Id);
        Assert.Equal(1, gone.CalculateEntityCount());

        em.DestroyEntity(e);
        Assert.True(em.Exists(e));
        em.RemoveComponent<Tracked>(e);
        Assert.False(em.Exists(e));
        Assert.Equal(0, em.EntityCount);
    }

    [Fact]
    public void Chunk_components_hold_one_value_per_chunk()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var arch = em.CreateArchetype(typeof(Health), ComponentType.ChunkComponent<ChunkSum>());
        using var entities = em.CreateEntity(arch, arch.ChunkCapacity + 1, Allocator.Temp);
        var first = em.GetChunk(entities[0]);
        var last = em.GetChunk(entities[^1]);
        Assert.NotEqual(first, last);

        em.SetChunkComponentData(first, new ChunkSum { Value = 42 });
        Assert.Equal(42, em.GetChunkComponentData<ChunkSum>(entities[1]).Value);
        Assert.Equal(0, em.GetChunkComponentData<ChunkSum>(entities[^1]).Value);
        Assert.False(em.HasComponent<ChunkSum>(entities[0]));
        Assert.True(em.HasComponent(entities[0], ComponentType.ChunkComponent<ChunkSum>()));
    }
}
