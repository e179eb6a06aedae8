using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Host.Entities.Bench;

/// <summary>
/// Structural changes and main-thread iteration, each beside the baseline it is judged against:
/// adding and removing by query against copying the same chunk memory, a lambda ForEach against
/// a chunk job run over the same entities.
/// </summary>
public sealed unsafe class StructuralWorkloads : IDisposable
{
    public const int QueryCount = 100_000;
    public const int SingleCount = 10_000;

    /// <summary>One add and one remove per entity.</summary>
    public const int SingleChanges = 2 * SingleCount;
    public const int ForEachCount = 100_000;

    private readonly World _queryWorld;
    private readonly EntityQuery _queryMovers;
    private readonly List<nint> _copyTargets = [];
    private readonly World _singleWorld;
    private readonly Entity[] _singles;
    private readonly World _forEachWorld;
    private readonly ForEachMoveSystem _forEachSystem;
    private readonly EntityQuery _forEachMovers;

    public StructuralWorkloads(JobScheduler scheduler)
    {
        _queryWorld = new World("bench-query-moves", scheduler);
        var em = _queryWorld.EntityManager;
        em.CreateEntity(em.CreateArchetype(typeof(Position), typeof(Velocity)), QueryCount, Allocator.Persistent).Dispose();
        _queryMovers = em.CreateEntityQuery(typeof(Position), typeof(Velocity));

        // Both archetypes and every chunk they need exist before measuring.
        AddRemoveByQuery();

        _singleWorld = new World("bench-single-moves", scheduler);
        var sm = _singleWorld.EntityManager;
        _singles = new Entity[SingleCount];
        sm.CreateEntity(sm.CreateArchetype(typeof(Position), typeof(Velocity)), _singles);
        AddRemoveSingle();

        _forEachWorld = new World("bench-foreach", scheduler);
        var fm = _forEachWorld.EntityManager;
        fm.CreateEntity(fm.CreateArchetype(typeof(Position), typeof(Velocity)), ForEachCount, Allocator.Persistent).Dispose();
        _forEachWorld.SetTime(new TimeData(0, 1f / 30f));
        _forEachSystem = _forEachWorld.GetOrCreateSystem<ForEachMoveSystem>();
        _forEachMovers = fm.CreateEntityQuery(ComponentType.ReadWrite<Position>(), ComponentType.ReadOnly<Velocity>());
    }

    /// <summary>Adds a value component to every entity of a query, then removes it again.</summary>
    public void AddRemoveByQuery()
    {
        var em = _queryWorld.EntityManager;
        em.AddComponent(_queryMovers, typeof(Heading));
        em.RemoveComponent(_queryMovers, typeof(Heading));
    }

    /// <summary>
    /// The floor for <see cref="AddRemoveByQuery"/>: every column of every chunk copied into another
    /// chunk-sized block, once per direction.
    /// </summary>
    public void CopyChunkMemory()
    {
        var em = _queryWorld.EntityManager;
        var entities = em.GetEntityTypeHandle();
        var positions = em.GetComponentTypeHandle<Position>(true);
        var velocities = em.GetComponentTypeHandle<Velocity>(true);
        using var chunks = _queryMovers.CreateArchetypeChunkArray();
        while (_copyTargets.Count < chunks.Length)
        {
            _copyTargets.Add((nint)NativeMemory.AlignedAlloc(16 * 1024, 64));
        }

        for (int pass = 0; pass < 2; pass++)
        {
            for (int c = 0; c < chunks.Length; c++)
            {
                var chunk = chunks[c];
                var target = (byte*)_copyTargets[c];
                var e = chunk.GetNativeArray(entities).AsReadOnlySpan();
                var p = chunk.GetNativeArray(positions).AsReadOnlySpan();
                var v = chunk.GetNativeArray(velocities).AsReadOnlySpan();
                e.CopyTo(new Span<Entity>(target, e.Length));
                target += e.Length * sizeof(Entity);
                p.CopyTo(new Span<Position>(target, p.Length));
                target += p.Length * sizeof(Position);
                v.CopyTo(new Span<Velocity>(target, v.Length));
            }
        }
    }

    /// <summary>Adds a value component to entities one call at a time, then removes it the same way.</summary>
    public void AddRemoveSingle()
    {
        var em = _singleWorld.EntityManager;
        foreach (var e in _singles)
        {
            em.AddComponent<Heading>(e);
        }

        foreach (var e in _singles)
        {
            em.RemoveComponent<Heading>(e);
        }
    }

    // Both loops are kept out of their caller: inlined into the harness, the chain of calls used up
    // the JIT's inlining budget and left the float3 operators as calls, measuring those instead.

    /// <summary>The mover loop as <c>Entities.ForEach</c> with a lambda.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void ForEachLambda() => _forEachSystem.Update();

    /// <summary>The same loop as a chunk job run on the calling thread.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void ChunkJobRun()
    {
        var em = _forEachWorld.EntityManager;
        new MoveJob
        {
            Positions = em.GetComponentTypeHandle<Position>(false),
            Velocities = em.GetComponentTypeHandle<Velocity>(true),
            Dt = _forEachWorld.Time.DeltaTime,
        }.Run(_forEachMovers);
    }

    public void Dispose()
    {
        foreach (var block in _copyTargets)
        {
            NativeMemory.AlignedFree((void*)block);
        }

        _forEachWorld.Dispose();
        _singleWorld.Dispose();
        _queryWorld.Dispose();
    }
}
