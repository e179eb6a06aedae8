using Host.Engine;
using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Host.Entities.Tests;

public class CommandBufferTests
{
    [Fact]
    public void Placeholders_work_in_later_commands_and_inside_component_values()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var arch = em.CreateArchetype(typeof(Health));
        using var ecb = new EntityCommandBuffer(Allocator.TempJob);
        var a = ecb.CreateEntity(arch);
        var b = ecb.CreateEntity(arch);
        Assert.True(a.Index < 0);
        ecb.SetComponent(a, new Health { Value = 3 });
        ecb.AddComponent(a, new Target { Tag = 1, Value = b });
        ecb.AddComponent(b, new Pair { First = a, Nested = new Pair.Inner { Flag = 1, Second = b } });
        ecb.AddBuffer<Member>(b);
        ecb.AppendToBuffer<Member>(b, a);
        ecb.Playback(em);

        var query = em.CreateEntityQuery(typeof(Target));
        using var targets = query.ToEntityArray(Allocator.Temp);
        var realA = targets[0];
        var realB = em.GetComponentData<Target>(realA).Value;
        Assert.Equal(3, em.GetComponentData<Health>(realA).Value);
        Assert.True(em.Exists(realB));
        var pair = em.GetComponentData<Pair>(realB);
        Assert.Equal(realA, pair.First);
        Assert.Equal(realB, pair.Nested.Second);
        Assert.Equal(1, pair.Nested.Flag);
        Assert.Equal(realA, em.GetBuffer<Member>(realB)[0].Value);
    }

    [Fact]
    public void Concurrent_commands_play_back_by_sort_key_then_recording_order()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var e = em.CreateEntity(typeof(Health));
        using var ecb = new EntityCommandBuffer(Allocator.TempJob);
        var writer = ecb.ToConcurrent();
        writer.SetComponent(5, e, new Health { Value = 50 });
        writer.SetComponent(1, e, new Health { Value = 10 });
        writer.SetComponent(5, e, new Health { Value = 51 });
        writer.SetComponent(3, e, new Health { Value = 30 });
        ecb.Playback(em);
        Assert.Equal(51, em.GetComponentData<Health>(e).Value);
    }

    [Fact]
    public void Add_remove_destroy_and_shared_components_through_a_buffer()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var keep = em.CreateEntity(typeof(Health), typeof(Velocity));
        var doomed = em.CreateEntity(typeof(Health));
        using var ecb = new EntityCommandBuffer(Allocator.TempJob, em);
        ecb.AddComponent<Frozen>(keep);
        ecb.RemoveComponent<Velocity>(keep);
        ecb.AddSharedComponent(keep, new Look { Name = "x" });
        ecb.DestroyEntity(doomed);
        Assert.True(em.Exists(doomed));
        ecb.Playback(em);

        Assert.False(em.Exists(doomed));
        Assert.True(em.HasComponent<Frozen>(keep));
        Assert.False(em.HasComponent<Velocity>(keep));
        Assert.Equal("x", em.GetSharedComponentData<Look>(keep).Name);
    }

    [Fact]
    public void New_entities_end_with_the_shared_values_set_last_before_and_after_archetype_changes()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var arch = em.CreateArchetype(typeof(Health), typeof(Look));
        using var ecb = new EntityCommandBuffer(Allocator.TempJob, em);
        var once = ecb.CreateEntity(arch);
        var twice = ecb.CreateEntity(arch);
        var moved = ecb.CreateEntity(arch);
        var plain = ecb.CreateEntity(arch);
        ecb.SetComponent(once, new Health { Value = 1 });
        ecb.SetSharedComponent(once, new Look { Name = "x" });
        ecb.SetSharedComponent(twice, new Look { Name = "y" });
        ecb.SetSharedComponent(twice, new Look { Name = "x" });
        ecb.SetSharedComponent(moved, new Look { Name = "x" });
        ecb.AddComponent<Frozen>(moved);
        ecb.SetSharedComponent(moved, new Look { Name = "z" });
        ecb.AddComponent(once, new Target { Value = moved });
        ecb.Playback(em);

        using var made = em.CreateEntityQuery(typeof(Health)).ToEntityArray(Allocator.Temp);
        string[] looks = [.. made.ToArray().Select(e => em.GetSharedComponentData<Look>(e).Name ?? "default").Order()];
        Assert.Equal(["default", "x", "x", "z"], looks);
        var realOnce = em.CreateEntityQuery(typeof(Target)).ToEntityArray(Allocator.Temp)[0];
        Assert.Equal(1, em.GetComponentData<Health>(realOnce).Value);
        var realMoved = em.GetComponentData<Target>(realOnce).Value;
        Assert.True(em.HasComponent<Frozen>(realMoved));
        Assert.Equal("z", em.GetSharedComponentData<Look>(realMoved).Name);

        // Chunks emptied on the way (the "y" one, the moved entity's first) are gone.
        Assert.Equal(4, em.EntityCount);
        using var chunks = em.CreateEntityQuery(typeof(Health)).CreateArchetypeChunkArray();
        foreach (var chunk in chunks)
        {
            Assert.True(chunk.Count > 0);
        }
    }

    [Fact]
    public void Shared_values_of_new_entities_follow_sort_key_order_not_recording_order()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var arch = em.CreateArchetype(typeof(Health), typeof(Look));
        using var ecb = new EntityCommandBuffer(Allocator.TempJob, em);
        var writer = ecb.ToConcurrent();
        var e = writer.CreateEntity(1, arch);
        writer.SetSharedComponent(3, e, new Look { Name = "last" });
        writer.AddComponent<Frozen>(2, e);
        writer.SetSharedComponent(1, e, new Look { Name = "first" });
        writer.SetComponent(3, e, new Health { Value = 7 });
        ecb.Playback(em);

        var made = em.CreateEntityQuery(typeof(Frozen)).ToEntityArray(Allocator.Temp)[0];
        Assert.Equal("last", em.GetSharedComponentData<Look>(made).Name);
        Assert.Equal(7, em.GetComponentData<Health>(made).Value);
        Assert.Equal(1, em.EntityCount);
    }

    [Fact]
    public void A_command_that_cannot_apply_is_logged_with_its_number_and_the_rest_still_apply()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var gone = em.CreateEntity(typeof(Health));
        var bare = em.CreateEntity(typeof(Velocity));
        var fine = em.CreateEntity(typeof(Health));
        em.DestroyEntity(gone);
        using var capture = EngineLog.Capture();
        using var ecb = new EntityCommandBuffer(Allocator.TempJob);
        ecb.DestroyEntity(gone);
        ecb.SetComponent(bare, new Health { Value = 1 });
        ecb.SetComponent(fine, new Health { Value = 2 });
        ecb.Playback(em);

        Assert.True(capture.Contains(LogLevel.Error, "command 0 of 3 (DestroyEntity"));
        Assert.True(capture.Contains(LogLevel.Error, "command 1 of 3 (SetComponent Health"));
        Assert.Equal(2, em.GetComponentData<Health>(fine).Value);
        Assert.False(em.HasComponent<Health>(bare));
    }

    [Fact]
    public void Parallel_recording_from_a_chunk_job_gives_the_same_result_as_serial()
    {
        int[] Run(int workers)
        {
            using var w = new TestWorld(workers);
            var em = w.Manager;
            using var seeds = em.CreateEntity(em.CreateArchetype(typeof(Health)), 20_000, Allocator.Temp);
            var query = em.CreateEntityQuery(typeof(Health));
            using var ecb = new EntityCommandBuffer(Allocator.TempJob);
            var spawn = em.CreateArchetype(typeof(Target));
            new SpawnJob { Entities = em.GetEntityTypeHandle(), Ecb = ecb.ToConcurrent(), Spawn = spawn }.Schedule(query).Complete();
            ecb.Playback(em);
            using var spawned = em.CreateEntityQuery(typeof(Target)).ToComponentDataArray<Target>(Allocator.Temp);
            return [.. spawned.ToArray().Select(t => (t.Tag * 31) + t.Value.Index)];
        }

        Assert.Equal(Run(1), Run(8));
    }

    [Fact]
    public void A_placeholder_from_another_buffer_is_refused_at_playback()
    {
        using var w = new TestWorld(1);
        var em = w.Manager;
        var arch = em.CreateArchetype(typeof(Health));
        using var first = new EntityCommandBuffer(Allocator.TempJob);
        using var second = new EntityCommandBuffer(Allocator.TempJob);
        var foreign = first.CreateEntity(arch);
        second.SetComponent(foreign, new Health { Value = 1 });
        using var capture = EngineLog.Capture();
        second.Playback(em);
        Assert.True(capture.Contains(LogLevel.Error, "made by another command buffer"));
        Assert.Equal(0, em.EntityCount);
    }

    private struct SpawnJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public EntityCommandBuffer.Concurrent Ecb;
        public EntityArchetype Spawn;

        public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            for (int i = 0; i < chunk.Count; i++)
            {
                int key = firstEntityIndex + i;
                var e = Ecb.CreateEntity(key, Spawn);
                Ecb.SetComponent(key, e, new Target { Tag = key, Value = entities[i] });
                if (key % 7 == 0)
                {
                    Ecb.DestroyEntity(key, entities[i]);
                }
            }
        }
    }
}
