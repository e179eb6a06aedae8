using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// Rebuilds once per frame the table from every living pawn to its world position and body radius,
/// which targeting and the attacks read from their jobs after <see cref="CacheJobHandle"/>.
/// </summary>
[UpdateInGroup(typeof(BattleWorldSystemGroup))]
public sealed class BattleCacheDataSystem : JobComponentSystem
{
    /// <summary>Pawns with <see cref="PawnAiData"/> that are not dying (and have a body to cache).</summary>
    public static EntityQuery? LivingPawnQuery { get; private set; }

    /// <summary>Living pawn → position and radius of the start of this frame; not created while no pawn lives.</summary>
    public static LivingPawnTable AlivePawnMap { get; private set; }

    /// <summary>The job filling <see cref="AlivePawnMap"/> this frame; readers make their jobs depend on it.</summary>
    public static JobHandle CacheJobHandle { get; private set; }

    protected override void OnCreate()
    {
        ReleaseMap(default).Complete();
        LivingPawnQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<PawnAiData>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<PawnBattleData>()],
            None = [ComponentType.ReadOnly<PawnDyingData>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var query = LivingPawnQuery!;

        // Last frame's readers are all behind the input dependency.
        var released = inputDeps;
        var slots = AlivePawnMap.Slots;
        int bound = math.max(1, EntityManager.EntityIndexBound);
        if (slots.Length < bound)
        {
            if (slots.IsCreated)
            {
                released = slots.Dispose(inputDeps);
            }

            slots = new NativeArray<LivingPawnTable.Slot>(math.max(bound, slots.Length * 2), Allocator.Persistent);
        }

        // Stamps start at 1, so the zeroed slots of a new table match nothing; on wrap-around the old stamps could.
        int stamp = AlivePawnMap.Stamp + 1;
        if (stamp <= 0)
        {
            inputDeps.Complete();
            slots.AsSpan().Clear();
            stamp = 1;
        }

        var map = new LivingPawnTable(slots, stamp);
        var handle = new CachePawnDataJob
        {
            AlivePawnMap = map,
            Entities = GetEntityTypeHandle(),
            PawnSteerDataType = GetComponentTypeHandle<LocalToWorld>(true),
            PawnBattleDataType = GetComponentTypeHandle<PawnBattleData>(true),
        }.Schedule(query, inputDeps);
        AlivePawnMap = map;
        CacheJobHandle = handle;
        return JobHandle.CombineDependencies(handle, released);
    }

    protected override void OnStopRunning()
    {
        base.OnStopRunning();
        EntityManager.AddJobDependency(ReleaseMap(EntityManager.OutstandingJobs));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EntityManager.OutstandingJobs.Complete();
        ReleaseMap(default).Complete();
        LivingPawnQuery = null;
    }

    private static JobHandle ReleaseMap(JobHandle readers)
    {
        var released = readers;
        if (AlivePawnMap.IsCreated)
        {
            released = AlivePawnMap.Slots.Dispose(readers);
        }

        AlivePawnMap = default;
        CacheJobHandle = default;
        return released;
    }

    /// <summary>A living pawn as the map holds it.</summary>
    public struct PawnCachedData
    {
        /// <summary>Translation of the pawn's local-to-world matrix.</summary>
        public float3 Position;

        /// <summary>The pawn's <see cref="PawnBattleData.BodyRadius"/>.</summary>
        public float Radius;
    }

    private struct CachePawnDataJob : IJobChunk
    {
        public LivingPawnTable AlivePawnMap;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<LocalToWorld> PawnSteerDataType;
        public ComponentTypeHandle<PawnBattleData> PawnBattleDataType;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var transforms = chunk.GetNativeArray(PawnSteerDataType);
            var battles = chunk.GetNativeArray(PawnBattleDataType);
            for (int i = 0; i < chunk.Count; i++)
            {
                AlivePawnMap.Set(entities[i], new PawnCachedData { Position = transforms[i].Position, Radius = battles[i].BodyRadius });
            }
        }
    }
}
