using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Turns the push of each pawn's last hit into a knock-back, capped by how far the pawn may be
/// pushed, and ages the attacker record so that a pawn counts as recently hit for ten updates.
/// </summary>
[UpdateInGroup(typeof(BattleEndSystemGroup))]
public sealed class DamageSystem : JobComponentSystem
{
    /// <summary>Updates after a hit during which the attacker stays recorded.</summary>
    public const int RecentHitUpdates = 10;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        // A pawn in a knock-back keeps its record untouched, so a hit taken meanwhile pushes once the knock-back ends.
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadWrite<DamageData>(), ComponentType.ReadOnly<TransformData>(),
                ComponentType.ReadOnly<TransformDataAltitude>(), ComponentType.ReadOnly<NormalDamageGotPushRange>(),
            ],
            None = [ComponentType.ReadOnly<PushAwayData>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Arriving projectiles write hit records too.
        var dependency = JobHandle.CombineDependencies(inputDeps, ProjectileSystem.processProjectileLifeTimeJobHandle);
        var handle = new DamageJob
        {
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Entities = GetEntityTypeHandle(),
            Damages = GetComponentTypeHandle<DamageData>(),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Altitudes = GetComponentTypeHandle<TransformDataAltitude>(true),
            PushRanges = GetComponentTypeHandle<NormalDamageGotPushRange>(true),
        }.Schedule(_query, dependency);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// The knock-back of a hit on a pawn that accepts pushes up to <paramref name="maxDistance"/>;
    /// a longer push is shortened in distance, height and time alike.
    /// </summary>
    public static PushAwayData PushOf(in DamageData damage, float maxDistance, float3 startPosition)
    {
        float rate = maxDistance < damage.PushHorizontalDis ? maxDistance / damage.PushHorizontalDis : 1f;
        return new PushAwayData
        {
            StartPosition = startPosition,
            Pivot = damage.SourcePosition,
            Distance = MathF.Min(maxDistance, damage.PushHorizontalDis),
            Height = rate * damage.PushVerticalDis,
            Duration = rate * damage.PushDuration,
            RollCount = 0f,
            Elapsed = 0f,
        };
    }

    private struct DamageJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<DamageData> Damages;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<TransformDataAltitude> Altitudes;
        public ComponentTypeHandle<NormalDamageGotPushRange> PushRanges;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var damages = chunk.GetNativeArray(Damages);
            var transforms = chunk.GetNativeArray(Transforms);
            var altitudes = chunk.GetNativeArray(Altitudes);
            var ranges = chunk.GetNativeArray(PushRanges);
            for (int i = 0; i < entities.Length; i++)
            {
                ref var damage = ref damages[i];
                float maxDistance = ranges[i].MaxDistance;
                if (!damage.DeathPushOnly && damage.Valid && damage.PushDuration > 0f && maxDistance > 0f)
                {
                    var position = transforms[i].Position;
                    var start = new float3(position.x, altitudes[i].Value, position.y);
                    Commands.AddComponent(firstEntityIndex + i, entities[i], PushOf(damage, maxDistance, start));
                }

                if (damage.Valid && ++damage.Age > RecentHitUpdates)
                {
                    damage.Clear(resetAll: true);
                }

                damage.Clear(resetAll: false);
            }
        }
    }
}
