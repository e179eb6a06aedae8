using Host.Entities.Jobs;
using Quorvane.Setting;

namespace Quorvane.Battle;

/// <summary>
/// How close each fighting pawn is to a duel: 1 when an enemy it targets, or that targets it, is
/// within striking reach, falling linearly to 0 at the tuning's start distance.
/// </summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
[UpdateAfter(typeof(BattlePawnTargetSystem))]
public sealed class BattlePawnIntimidationDataSystem : JobComponentSystem
{
    private static readonly BattleTuneSetting DefaultTune = new();

    private EntityQuery _clearQuery = null!;
    private EntityQuery _collectQuery = null!;
    private EntityQuery _battleQuery = null!;

    protected override void OnCreate()
    {
        _clearQuery = GetEntityQuery(ComponentType.ReadWrite<PawnAiData>());
        _collectQuery = GetEntityQuery(
            ComponentType.ReadWrite<PawnAiData>(), ComponentType.ReadOnly<PawnTargetData>(), ComponentType.ReadOnly<PawnBattleData>(), ComponentType.ReadOnly<PhysicData>());
        _battleQuery = GetEntityQuery(ComponentType.ReadOnly<PawnBattleData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        int hunters = _battleQuery.CalculateEntityCount();
        float startDistance = (BattleTuneSetting.Get ?? DefaultTune).IntimidationStartDistance;

        // Each hunting pawn adds one entry, for its prey; its own hunt is taken again when applied.
        var map = new NativeMultiHashMap<Entity, TargetIntimidationData>(math.max(1, hunters), Allocator.TempJob);
        var handle = new CollectJob
        {
            StartDistance = startDistance,
            Map = map.AsParallelWriter(),
            Targets = GetComponentTypeHandle<PawnTargetData>(true),
            Battles = GetComponentTypeHandle<PawnBattleData>(true),
        }.Schedule(_collectQuery, inputDeps);
        handle = new ApplyJob
        {
            StartDistance = startDistance,
            Map = map,
            Entities = GetEntityTypeHandle(),
            Ais = GetComponentTypeHandle<PawnAiData>(),
            Targets = GetComponentTypeHandle<PawnTargetData>(true),
            Battles = GetComponentTypeHandle<PawnBattleData>(true),
            Physics = GetComponentTypeHandle<PhysicData>(true),
        }.Schedule(_clearQuery, handle);
        return map.Dispose(handle);
    }

    /// <summary>
    /// A hunter's value: 1 while the gap between the bodies is within target radius + own radius +
    /// attack range (the distance already lacks both radii, so they count twice), 0 at the start
    /// distance; null beyond it or without a target.
    /// </summary>
    public static float? HunterValue(in PawnTargetData target, in PawnBattleData battle, float startDistance)
    {
        if (target.Target == Entity.Null || !(target.TargetDistance <= startDistance))
        {
            return null;
        }

        float reach = target.TargetRadius + battle.BodyRadius + battle.AttackRange;
        return MathHelper.RemapValue(target.TargetDistance, reach, startDistance, 1f, 0f);
    }

    /// <summary>One hunter's value stored under its prey and under itself.</summary>
    public struct TargetIntimidationData
    {
        public float HunterIntimidationValue;
    }

    private struct CollectJob : IJobChunk
    {
        public float StartDistance;
        public NativeMultiHashMap<Entity, TargetIntimidationData>.ParallelWriter Map;
        public ComponentTypeHandle<PawnTargetData> Targets;
        public ComponentTypeHandle<PawnBattleData> Battles;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var targets = chunk.GetNativeArray(Targets);
            var battles = chunk.GetNativeArray(Battles);
            for (int i = 0; i < chunk.Count; i++)
            {
                if (HunterValue(targets[i], battles[i], StartDistance) is { } value)
                {
                    Map.Add(targets[i].Target, new TargetIntimidationData { HunterIntimidationValue = value });
                }
            }
        }
    }

    private struct ApplyJob : IJobChunk
    {
        public float StartDistance;
        public NativeMultiHashMap<Entity, TargetIntimidationData> Map;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnAiData> Ais;
        public ComponentTypeHandle<PawnTargetData> Targets;
        public ComponentTypeHandle<PawnBattleData> Battles;
        public ComponentTypeHandle<PhysicData> Physics;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var ais = chunk.GetNativeArray(Ais);

            // A pawn that hunts (the collect job's query) counts its own hunt, as an entry under itself would.
            bool hunts = chunk.Has(Targets) && chunk.Has(Battles) && chunk.Has(Physics);
            var targets = hunts ? chunk.GetNativeArray(Targets) : default;
            var battles = hunts ? chunk.GetNativeArray(Battles) : default;
            for (int i = 0; i < chunk.Count; i++)
            {
                // The largest of the values, whatever order the parallel adds left them in.
                float best = 0f;
                if (hunts && HunterValue(targets[i], battles[i], StartDistance) is { } own && own > best)
                {
                    best = own;
                }

                if (Map.TryGetFirstValue(entities[i], out var entry, out var iterator))
                {
                    do
                    {
                        if (entry.HunterIntimidationValue > best)
                        {
                            best = entry.HunterIntimidationValue;
                        }
                    }
                    while (Map.TryGetNextValue(out entry, ref iterator));
                }

                ais[i].IntimidationValue = best;
            }
        }
    }
}
