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

    protected override void OnCreate()
    {
        _clearQuery = GetEntityQuery(ComponentType.ReadWrite<PawnAiData>());
        _collectQuery = GetEntityQuery(
            ComponentType.ReadWrite<PawnAiData>(), ComponentType.ReadOnly<PawnTargetData>(), ComponentType.ReadOnly<PawnBattleData>(), ComponentType.ReadOnly<PhysicData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        float startDistance = (BattleTuneSetting.Get ?? DefaultTune).IntimidationStartDistance;

        // The largest hunt on each prey, by entity index: a compare and at most one swap per hunter
        // where a shared map took an atomic insert, and the prey's lookup is one load.
        var largest = new NativeArray<ulong>(math.max(1, EntityManager.EntityIndexBound), Allocator.TempJob);
        var handle = new CollectJob
        {
            StartDistance = startDistance,
            Largest = largest,
            Targets = GetComponentTypeHandle<PawnTargetData>(true),
            Battles = GetComponentTypeHandle<PawnBattleData>(true),
        }.Schedule(_collectQuery, inputDeps);
        handle = new ApplyJob
        {
            StartDistance = startDistance,
            Largest = largest,
            Entities = GetEntityTypeHandle(),
            Ais = GetComponentTypeHandle<PawnAiData>(),
            Targets = GetComponentTypeHandle<PawnTargetData>(true),
            Battles = GetComponentTypeHandle<PawnBattleData>(true),
            Physics = GetComponentTypeHandle<PhysicData>(true),
        }.Schedule(_clearQuery, handle);
        return largest.Dispose(handle);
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

    /// <summary>
    /// A prey's slot: its entity version above the bits of the largest hunt on it. Only values
    /// above 0 are kept (no other can raise a pawn's value), and the bits of positive floats order
    /// as the floats do, so one unsigned maximum keeps the newest version's largest value: a
    /// hunter of a destroyed pawn whose index lives again leaves a version the new pawn does not have.
    /// </summary>
    private static ulong Slot(Entity prey, float value) => ((ulong)(uint)prey.Version << 32) | BitConverter.SingleToUInt32Bits(value);

    private struct CollectJob : IJobChunk
    {
        public float StartDistance;
        public NativeArray<ulong> Largest;
        public ComponentTypeHandle<PawnTargetData> Targets;
        public ComponentTypeHandle<PawnBattleData> Battles;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var targets = chunk.GetNativeArray(Targets);
            var battles = chunk.GetNativeArray(Battles);
            for (int i = 0; i < chunk.Count; i++)
            {
                var prey = targets[i].Target;
                if (HunterValue(targets[i], battles[i], StartDistance) is { } value && value > 0f && (uint)prey.Index < (uint)Largest.Length)
                {
                    ulong slot = Slot(prey, value);
                    ref ulong held = ref Largest[prey.Index];
                    ulong seen = Volatile.Read(ref held);
                    while (slot > seen)
                    {
                        ulong before = Interlocked.CompareExchange(ref held, slot, seen);
                        if (before == seen)
                        {
                            break;
                        }

                        seen = before;
                    }
                }
            }
        }
    }

    private struct ApplyJob : IJobChunk
    {
        public float StartDistance;
        public NativeArray<ulong> Largest;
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
                // The largest of the values, whatever order the parallel hunters left them in.
                float best = 0f;
                if (hunts && HunterValue(targets[i], battles[i], StartDistance) is { } own && own > best)
                {
                    best = own;
                }

                var entity = entities[i];
                if ((uint)entity.Index < (uint)Largest.Length)
                {
                    ulong slot = Largest[entity.Index];
                    if ((uint)(slot >> 32) == (uint)entity.Version && BitConverter.UInt32BitsToSingle((uint)slot) is var hunted && hunted > best)
                    {
                        best = hunted;
                    }
                }

                ais[i].IntimidationValue = best;
            }
        }
    }
}
