using System.Runtime.InteropServices;
using Host.Entities.Collections;
using Host.Entities.Jobs;
using Host.Entities.Mathematics;

namespace Host.Entities.Tests;

/// <summary>
/// A small battle-like scenario: spawners create walkers through a concurrent command buffer,
/// walkers move with their own random streams, record hits into a multi-value map and die
/// through the command buffer. The final bytes must not depend on the worker count.
/// </summary>
public class DeterminismTests
{
    [Fact]
    public void Same_scenario_on_1_and_8_workers_gives_identical_component_bytes()
    {
        using var capture = Engine.EngineLog.Capture();
        var one = RunScenario(1);
        var eight = RunScenario(8);

        // A system that failed part-way would still leave bytes to compare; make that loud.
        Assert.DoesNotContain(capture.Entries, e => e.Level == Engine.LogLevel.Error && e.Message.Contains(nameof(DeterminismTests), StringComparison.Ordinal));
        Assert.True(one.Length > 1000);
        Assert.Equal(one, eight);
    }

    private static byte[] RunScenario(int workers)
    {
        using var scheduler = new JobScheduler(workers);
        using var world = DefaultWorldInitialization.Initialize("determinism", [typeof(SpawnSystem), typeof(WalkSystem), typeof(DieSystem)], scheduler);
        var em = world.EntityManager;
        var spawner = em.CreateArchetype(typeof(Spawner), typeof(Seed));
        using (var spawners = em.CreateEntity(spawner, 64, Allocator.Temp))
        {
            for (int i = 0; i < spawners.Length; i++)
            {
                em.SetComponentData(spawners[i], new Seed { Value = (uint)(i * 7919) + 1 });
                em.SetComponentData(spawners[i], new Spawner { Left = 40 });
            }
        }

        for (int frame = 0; frame < 40; frame++)
        {
            world.SetTime(new TimeData(frame / 30.0, 1f / 30f));
            world.Update();
        }

        var bytes = new List<byte>();
        var query = em.CreateEntityQuery(typeof(Walker));
        using var chunks = query.CreateArchetypeChunkArray();
        foreach (var chunk in chunks)
        {
            bytes.AddRange(MemoryMarshal.AsBytes(chunk.GetNativeArray(em.GetEntityTypeHandle()).AsReadOnlySpan()).ToArray());
            bytes.AddRange(MemoryMarshal.AsBytes(chunk.GetNativeArray(em.GetComponentTypeHandle<Walker>(true)).AsReadOnlySpan()).ToArray());
            bytes.AddRange(MemoryMarshal.AsBytes(chunk.GetNativeArray(em.GetComponentTypeHandle<Seed>(true)).AsReadOnlySpan()).ToArray());
        }

        return [.. bytes];
    }

    public struct Spawner : IComponentData
    {
        public int Left;
    }

    public struct Seed : IComponentData
    {
        public uint Value;

        public float Next()
        {
            uint s = Value;
            Value ^= Value << 13;
            Value ^= Value >> 17;
            Value ^= Value << 5;
            return BitConverter.UInt32BitsToSingle((s >> 9) | 0x3F800000u) - 1f;
        }
    }

    public struct Walker : IComponentData
    {
        public float3 Position;
        public float Life;
        public int Hits;
        public Entity Origin;
    }

    public sealed class SpawnSystem : JobComponentSystem
    {
        private EntityQuery _query = null!;
        private EntityArchetype _walker;

        protected override void OnCreate()
        {
            _query = GetEntityQuery(typeof(Spawner), typeof(Seed));
            _walker = EntityManager.CreateArchetype(typeof(Walker), typeof(Seed));
        }

        protected override JobHandle OnUpdate(JobHandle inputDeps)
        {
            var ecbSystem = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!;
            var handle = new SpawnJob
            {
                Entities = GetEntityTypeHandle(),
                Spawners = GetComponentTypeHandle<Spawner>(),
                Seeds = GetComponentTypeHandle<Seed>(),
                Walker = _walker,
                Ecb = ecbSystem.CreateCommandBuffer().ToConcurrent(),
            }.Schedule(_query, inputDeps);
            ecbSystem.AddJobHandleForProducer(handle);
            return handle;
        }

        private struct SpawnJob : IJobChunk
        {
            public EntityTypeHandle Entities;
            public ComponentTypeHandle<Spawner> Spawners;
            public ComponentTypeHandle<Seed> Seeds;
            public EntityArchetype Walker;
            public EntityCommandBuffer.Concurrent Ecb;

            public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
            {
                var entities = chunk.GetNativeArray(Entities);
                var spawners = chunk.GetNativeArray(Spawners);
                var seeds = chunk.GetNativeArray(Seeds);
                for (int i = 0; i < chunk.Count; i++)
                {
                    int key = firstEntityIndex + i;
                    int n = 1 + (int)(seeds[i].Next() * 3);
                    for (int k = 0; k < n && spawners[i].Left > 0; k++, spawners[i].Left--)
                    {
                        var walker = Ecb.CreateEntity(key, Walker);
                        Ecb.SetComponent(key, walker, new Walker { Life = 0.2f + seeds[i].Next(), Origin = entities[i] });
                        Ecb.SetComponent(key, walker, new Seed { Value = (uint)(seeds[i].Next() * uint.MaxValue) | 1 });
                    }
                }
            }
        }
    }

    [UpdateAfter(typeof(SpawnSystem))]
    public sealed class WalkSystem : JobComponentSystem
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(Walker), typeof(Seed));

        protected override JobHandle OnUpdate(JobHandle inputDeps)
        {
            int count = _query.CalculateEntityCount();
            var cells = new NativeMultiHashMap<int, int>(Math.Max(count, 1), Allocator.TempJob);
            var hash = new HashJob { Walkers = GetComponentTypeHandle<Walker>(), Seeds = GetComponentTypeHandle<Seed>(), Cells = cells.AsParallelWriter(), Dt = Time.DeltaTime }
                .Schedule(_query, inputDeps);
            var count3 = new CountJob { Walkers = GetComponentTypeHandle<Walker>(), Cells = cells }.Schedule(_query, hash);
            return cells.Dispose(count3);
        }

        private struct HashJob : IJobChunk
        {
            public ComponentTypeHandle<Walker> Walkers;
            public ComponentTypeHandle<Seed> Seeds;
            public NativeMultiHashMap<int, int>.ParallelWriter Cells;
            public float Dt;

            public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
            {
                var walkers = chunk.GetNativeArray(Walkers);
                var seeds = chunk.GetNativeArray(Seeds);
                for (int i = 0; i < chunk.Count; i++)
                {
                    ref var w = ref walkers[i];
                    w.Position += new float3(seeds[i].Next() - 0.5f, 0, seeds[i].Next() - 0.5f) * (Dt * 30f);
                    w.Life -= Dt;
                    Cells.Add(Cell(w.Position), firstEntityIndex + i);
                }
            }
        }

        private struct CountJob : IJobChunk
        {
            public ComponentTypeHandle<Walker> Walkers;
            public NativeMultiHashMap<int, int> Cells;

            public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
            {
                var walkers = chunk.GetNativeArray(Walkers);
                for (int i = 0; i < chunk.Count; i++)
                {
                    // Order-free use of the map: a count does not depend on insertion order.
                    walkers[i].Hits += Cells.CountValuesForKey(Cell(walkers[i].Position)) - 1;
                }
            }
        }

        private static int Cell(float3 p) => ((int)math.floor(p.x) * 73856093) ^ ((int)math.floor(p.z) * 19349663);
    }

    [UpdateAfter(typeof(WalkSystem))]
    public sealed class DieSystem : JobComponentSystem
    {
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(Walker));

        protected override JobHandle OnUpdate(JobHandle inputDeps)
        {
            var ecbSystem = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!;
            var handle = new DieJob { Entities = GetEntityTypeHandle(), Walkers = GetComponentTypeHandle<Walker>(true), Ecb = ecbSystem.CreateCommandBuffer().ToConcurrent() }
                .Schedule(_query, inputDeps);
            ecbSystem.AddJobHandleForProducer(handle);
            return handle;
        }

        private struct DieJob : IJobChunk
        {
            public EntityTypeHandle Entities;
            public ComponentTypeHandle<Walker> Walkers;
            public EntityCommandBuffer.Concurrent Ecb;

            public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
            {
                var entities = chunk.GetNativeArray(Entities);
                var walkers = chunk.GetNativeArray(Walkers);
                for (int i = 0; i < chunk.Count; i++)
                {
                    if (walkers[i].Life < 0)
                    {
                        Ecb.DestroyEntity(firstEntityIndex + i, entities[i]);
                    }
                }
            }
        }
    }
}
