using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// Ranged squads worry the squad they target within their worry distance; a shield squad raises
/// its shields while it advances on its own target and is worried, and lowers them when either
/// ends. Presentation only: the members' animation and their weapons' rest pose.
/// </summary>
[UpdateInGroup(typeof(BattleFeatureSystemGroup))]
public sealed class SquadShieldFeatureSystem : JobComponentSystem
{
    /// <summary>Shortest swing of a weapon back to its rest pose, seconds; a draw in [0, 1) is added.</summary>
    private const float MinWeaponSwingDuration = 0.618f;

    /// <summary>Longest start delay of the guard animation, seconds, so a squad does not raise its shields as one.</summary>
    private const float MaxGuardDelay = 0.5f;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _squadQuery = null!;
    private EntityQuery _worryQuery = null!;
    private EntityQuery _shieldQuery = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        // Not read: it keeps the system updating while the battle has squads, as before any has a feature.
        _squadQuery = GetEntityQuery(ComponentType.ReadOnly<SquadIdentityData>(), ComponentType.ReadOnly<LocalToWorld>());
        _worryQuery = GetEntityQuery(
            ComponentType.ReadOnly<SquadIdentityData>(), ComponentType.ReadOnly<SquadRangeWorryOtherFeatureData>(),
            ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<SquadTargetData>());
        _shieldQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<SquadShieldFeatureData>(), ComponentType.ReadOnly<SquadAiData>(), ComponentType.ReadOnly<ChildElementData>()],
            None = [ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<PawnFleeData>(), ComponentType.ReadOnly<PushAwayData>(), ComponentType.ReadOnly<DizzyFlag>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Each ranged squad worries at most its one target.
        var worried = new NativeHashMap<Entity, bool>(math.max(1, _worryQuery.CalculateEntityCount()), Allocator.TempJob);
        var commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent();
        var handle = new RangeWorryJob
        {
            Identities = GetComponentDataFromEntity<SquadIdentityData>(true),
            SquadTransforms = GetComponentDataFromEntity<LocalToWorld>(true),
            Worried = worried.AsParallelWriter(),
            Features = GetComponentTypeHandle<SquadRangeWorryOtherFeatureData>(true),
            Transforms = GetComponentTypeHandle<LocalToWorld>(true),
            Targets = GetComponentTypeHandle<SquadTargetData>(true),
        }.Schedule(_worryQuery, inputDeps);
        handle = new ShieldJob
        {
            Worried = worried,
            Seed = RandomHelper.Instance.Value,
            Commands = commands,
            Attaches = GetComponentDataFromEntity<PawnAttachData>(true),
            Requests = GetComponentDataFromEntity<PawnAnimationRequestData>(true),
            Entities = GetEntityTypeHandle(),
            Shields = GetComponentTypeHandle<SquadShieldFeatureData>(),
            Ais = GetComponentTypeHandle<SquadAiData>(true),
            Members = GetBufferTypeHandle<ChildElementData>(true),
        }.Schedule(_shieldQuery, handle);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return worried.Dispose(handle);
    }

    private struct RangeWorryJob : IJobChunk
    {
        public ComponentDataFromEntity<SquadIdentityData> Identities;
        public ComponentDataFromEntity<LocalToWorld> SquadTransforms;
        public NativeHashMap<Entity, bool>.ParallelWriter Worried;
        public ComponentTypeHandle<SquadRangeWorryOtherFeatureData> Features;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<SquadTargetData> Targets;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var features = chunk.GetNativeArray(Features);
            var transforms = chunk.GetNativeArray(Transforms);
            var targets = chunk.GetNativeArray(Targets);
            for (int i = 0; i < chunk.Count; i++)
            {
                float worrySq = features[i].WorryDistance * features[i].WorryDistance;
                var position = transforms[i].Position;
                var target = targets[i].Target;
                if (Identities.HasComponent(target) && SquadTransforms.TryGetComponent(target, out var at) && math.lengthsq(at.Position - position) < worrySq)
                {
                    // A squad worried by two ranged squads is in the set once.
                    Worried.TryAdd(target, true);
                }
            }
        }
    }

    private struct ShieldJob : IJobChunk
    {
        public NativeHashMap<Entity, bool> Worried;
        public uint Seed;
        public EntityCommandBuffer.Concurrent Commands;
        public ComponentDataFromEntity<PawnAttachData> Attaches;
        public ComponentDataFromEntity<PawnAnimationRequestData> Requests;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<SquadShieldFeatureData> Shields;
        public ComponentTypeHandle<SquadAiData> Ais;
        public BufferTypeHandle<ChildElementData> Members;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var shields = chunk.GetNativeArray(Shields);
            var ais = chunk.GetNativeArray(Ais);
            var members = chunk.GetBufferAccessor(Members);

            // The state runs on from squad to squad within a chunk and starts afresh with each,
            // so the draws do not depend on how chunks are spread over workers.
            var random = new RandomData { Value = Seed };
            for (int i = 0; i < chunk.Count; i++)
            {
                int sortKey = firstEntityIndex + i;
                random.Value += (uint)sortKey;
                random.NextUInt();
                bool up = ais[i].CurAiState == SquadAiState.MoveToTarget && Worried.ContainsKey(entities[i]);
                ref var shield = ref shields[i];
                if (up == shield.ShieldUp)
                {
                    continue;
                }

                shield.ShieldUp = up;
                foreach (var element in members[i].AsSpan())
                {
                    var member = element.Value;
                    var delayDraw = random;
                    random.NextUInt();
                    if (up)
                    {
                        random.NextUInt();
                    }

                    if (Attaches.TryGetComponent(member, out var attach))
                    {
                        float u = random.NextFloat();
                        if (attach.WeaponEntity != Entity.Null)
                        {
                            Commands.SetComponent(sortKey, attach.WeaponEntity, WeaponPoseRequest.Tween(0f, 0f, MinWeaponSwingDuration + u));
                        }
                    }

                    // Lowering the shields only swings the weapon back; the members keep their animation.
                    if (up && Requests.TryGetComponent(member, out var request))
                    {
                        request.PlayAnimation(BattleAnimationName.GuardMove, loop: true, MaxGuardDelay * delayDraw.NextFloat());
                        Commands.SetComponent(sortKey, member, request);
                    }
                }
            }
        }
    }
}
