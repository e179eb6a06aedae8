using System.Diagnostics;
using Host.Entities.Collections;
using Host.Entities.Jobs;
using Host.Entities.Mathematics;

namespace Host.Entities.Bench;

/// <summary>
/// Command-buffer playback as a battle's spawn frame does it: twenty buffers of a hundred new
/// entities each, every entity given its values one command at a time and a shared look. Only the
/// playback is timed; recording and clearing the entities away happen between measurements.
/// </summary>
public sealed class PlaybackWorkload : IDisposable
{
    public const int Buffers = 20;
    public const int EntitiesPerBuffer = 100;
    public const int Entities = Buffers * EntitiesPerBuffer;

    private readonly World _world;
    private readonly EntityArchetype _archetype;
    private readonly EntityQuery _made;
    private readonly Look[] _looks = [new() { Mesh = new object() }, new() { Mesh = new object(), Variant = 1 }];
    private readonly EntityCommandBuffer[] _buffers = new EntityCommandBuffer[Buffers];

    public PlaybackWorkload(JobScheduler scheduler)
    {
        _world = new World("bench-playback", scheduler);
        var em = _world.EntityManager;
        _archetype = em.CreateArchetype(
            typeof(Position), typeof(Velocity), typeof(Heading), typeof(Steering), typeof(FormationSlot), typeof(Body),
            typeof(Side), typeof(Owner), typeof(Attack), typeof(WorldMatrix), typeof(Seed), typeof(Look));
        _made = em.CreateEntityQuery(typeof(Seed));
    }

    /// <summary>The best playback time in microseconds over <paramref name="runs"/>, and the mean managed bytes it allocated.</summary>
    public (double Microseconds, double Bytes) Measure(int warmRuns, int runs)
    {
        // Long enough for the JIT's final tier, not just a few calls.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmRuns || warm.ElapsedMilliseconds < 1000; i++)
        {
            Record();
            Playback();
            Clear();
        }

        double best = double.MaxValue;
        long bytes = 0;
        for (int i = 0; i < runs; i++)
        {
            Record();
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            Playback();
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            bytes += GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            Clear();
        }

        return (best, bytes / (double)runs);
    }

    private void Record()
    {
        var em = _world.EntityManager;
        for (int b = 0; b < Buffers; b++)
        {
            var commands = new EntityCommandBuffer(Allocator.TempJob, em);
            var look = _looks[b & 1];
            for (int i = 0; i < EntitiesPerBuffer; i++)
            {
                var e = commands.CreateEntity(_archetype);
                commands.SetComponent(e, new Position { Value = new float3(i, 0f, b) });
                commands.SetComponent(e, new Velocity { Value = new float3(0f, 0f, 1f) });
                commands.SetComponent(e, new Heading { Value = new float3(1f, 0f, 0f) });
                commands.SetComponent(e, new Steering { MaxForce = 2f, MaxSpeed = 2f, MaxForceRate = 1f, MaxSpeedRate = 1f });
                commands.SetComponent(e, new FormationSlot { Index = i, Position = new float2(i, -i) });
                commands.SetComponent(e, new Body { Radius = 0.4f, InverseMass = 1f });
                commands.SetComponent(e, new Side { Value = (byte)(b & 1) });
                commands.SetComponent(e, new Owner { Value = e });
                commands.SetComponent(e, new Attack { MeleeLength = 1f, MeleeTrigger = 0.5f, HitId = i });
                commands.SetComponent(e, new WorldMatrix { Value = float4x4.identity });
                commands.SetComponent(e, new Seed { Value = (uint)((b * EntitiesPerBuffer) + i + 1) });
                commands.SetSharedComponent(e, look);
            }

            _buffers[b] = commands;
        }
    }

    private void Playback()
    {
        var em = _world.EntityManager;
        foreach (var commands in _buffers)
        {
            commands.Playback(em);
            commands.Dispose();
        }
    }

    private void Clear() => _world.EntityManager.DestroyEntity(_made);

    public void Dispose() => _world.Dispose();
}
