using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Host.Entities.Bench;

/// <summary>
/// The three measured workloads, shared by the BenchmarkDotNet benchmarks and the quick
/// stopwatch run, so both measure exactly the same code.
/// </summary>
public sealed class EcsWorkloads : IDisposable
{
    public const int IterateCount = 1_000_000;
    public const int CommandCount = 100_000;
    public const int WriterCount = 100_000;
    public const int FrameEntityCount = 100_000;

    private readonly World _iterateWorld;
    private readonly EntityQuery _movers;
    private readonly World _commandWorld;
    private readonly EntityArchetype _spawnArchetype;
    private readonly EntityQuery _spawned;
    private readonly World _frameWorld;
    private NativeMultiHashMap<int, int> _map;

    public EcsWorkloads()
    {
        Scheduler = new JobScheduler(JobScheduler.DefaultWorkerCount);

        _iterateWorld = new World("bench-iterate", Scheduler);
        var em = _iterateWorld.EntityManager;
        var mover = em.CreateArchetype(typeof(Position), typeof(Velocity));
        em.CreateEntity(mover, IterateCount, Allocator.Persistent).Dispose();
        _movers = em.CreateEntityQuery(ComponentType.ReadWrite<Position>(), ComponentType.ReadOnly<Velocity>());
        var velocities = em.GetComponentTypeHandle<Velocity>(false);
        using (var chunks = _movers.CreateArchetypeChunkArray())
        {
            foreach (var chunk in chunks)
            {
                var v = chunk.GetNativeArray(velocities);
                for (int i = 0; i < v.Length; i++)
                {
                    v[i].Value = new Mathematics.float3(i, 1, -i);
                }
            }
        }

        _commandWorld = new World("bench-commands", Scheduler);
        _spawnArchetype = _commandWorld.EntityManager.CreateArchetype(typeof(Position), typeof(Velocity));
        _spawned = _commandWorld.EntityManager.CreateEntityQuery(typeof(Position));

        _map = new NativeMultiHashMap<int, int>(WriterCount, Allocator.Persistent);

        _frameWorld = DefaultWorldInitialization.Initialize("bench-frame", [typeof(FrameMoveSystem)], Scheduler);
        var frameManager = _frameWorld.EntityManager;
        frameManager.CreateEntity(frameManager.CreateArchetype(typeof(Position), typeof(Velocity)), FrameEntityCount, Allocator.Persistent).Dispose();
        _frameWorld.SetTime(new TimeData(0, 1f / 30f));
    }

    public JobScheduler Scheduler { get; }

    /// <summary>Reads velocity, writes position, for a million entities, in parallel over chunks.</summary>
    public void IterateParallel()
    {
        var em = _iterateWorld.EntityManager;
        new MoveJob
        {
            Positions = em.GetComponentTypeHandle<Position>(false),
            Velocities = em.GetComponentTypeHandle<Velocity>(true),
            Dt = 1f / 30f,
        }.Schedule(_movers).Complete();
    }

    /// <summary>Creates 100 000 entities through a command buffer, then destroys them through another.</summary>
    public void CreateDestroyThroughCommandBuffer()
    {
        var em = _commandWorld.EntityManager;
        var create = new EntityCommandBuffer(Allocator.TempJob);
        for (int i = 0; i < CommandCount; i++)
        {
            var e = create.CreateEntity(_spawnArchetype);
            create.SetComponent(e, new Velocity { Value = new Mathematics.float3(i, 0, 0) });
        }

        create.Playback(em);
        create.Dispose();

        var destroy = new EntityCommandBuffer(Allocator.TempJob);
        using (var entities = _spawned.ToEntityArray(Allocator.TempJob))
        {
            foreach (var e in entities)
            {
                destroy.DestroyEntity(e);
            }
        }

        destroy.Playback(em);
        destroy.Dispose();
    }

    /// <summary>100 000 parallel writers each add one value to a multi-value map.</summary>
    public void FillMultiHashMapConcurrently()
    {
        _map.Clear();
        new FillJob { Map = _map.AsParallelWriter() }.Schedule(Scheduler, WriterCount, 256).Complete();
    }

    /// <summary>One whole frame of a world: both phases, a job system and command buffer playback.</summary>
    public void WorldFrame() => _frameWorld.Update();

    public void Dispose()
    {
        _map.Dispose();
        _frameWorld.Dispose();
        _iterateWorld.Dispose();
        _commandWorld.Dispose();
        Scheduler.Dispose();
    }

    private struct FillJob : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Map;

        public readonly void Execute(int index) => Map.Add(index & 4095, index);
    }
}
