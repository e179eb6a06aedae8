using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Keeps the weapons of weapon-feature pawns alive: a new random pose now and then while idle or
/// moving, one lowered pose by formation depth when charging, and in combat a pitch and yaw that
/// follow the distance to the target. Each pose is a rotation request on the weapon entity.
/// </summary>
[UpdateInGroup(typeof(BattleFeatureSystemGroup))]
public sealed class WeaponFeatureSystem : JobComponentSystem
{
    /// <summary><see cref="PawnWeaponFeatureData.CheckTimeLeft"/> after a charge pose: the next idle or combat frame poses at once.</summary>
    public const float AfterCharge = -1f;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadWrite<PawnWeaponFeatureData>(), ComponentType.ReadWrite<RandomData>(),
                ComponentType.ReadOnly<PawnTargetData>(), ComponentType.ReadOnly<PawnAiStateData>(), ComponentType.ReadOnly<PawnAttackData>(),
                ComponentType.ReadOnly<PawnAttachData>(), ComponentType.ReadOnly<TransformData>(), ComponentType.ReadOnly<PawnSquadRelationData>(),
            ],
            None = [ComponentType.ReadOnly<PawnDyingData>(), ComponentType.ReadOnly<PawnFleeData>(), ComponentType.ReadOnly<PushAwayData>(), ComponentType.ReadOnly<DizzyFlag>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!BattleUnmanagedConfigData.IsCreated)
        {
            return inputDeps;
        }

        var handle = new ProcessWeaponFeatureJob
        {
            DeltaTime = Time.DeltaTime,
            Ecb = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            TransformDataMap = GetComponentDataFromEntity<TransformData>(true),
            FormationSlotsBlobAssetReferenceMap = GetComponentDataFromEntity<GroupFormationSlotsBlobAssetReference>(true),
            WeaponFeatureConfigArray = BattleUnmanagedConfigData.WeaponFeatureConfigArray,
            Features = GetComponentTypeHandle<PawnWeaponFeatureData>(),
            Randoms = GetComponentTypeHandle<RandomData>(),
            Targets = GetComponentTypeHandle<PawnTargetData>(true),
            States = GetComponentTypeHandle<PawnAiStateData>(true),
            Attaches = GetComponentTypeHandle<PawnAttachData>(true),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Relations = GetComponentTypeHandle<PawnSquadRelationData>(true),
        }.Schedule(_query, inputDeps);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// One frame of a pawn's weapon; true with the pose to request when one is due. Draws come
    /// from the pawn's own generator: idle or moving, the next check time, then pitch, yaw and
    /// tween duration; charging, the two end jitters of the pitch range; in combat, the next check
    /// time, the pitch range's two end jitters, the yaw range's two, then a tween duration from the
    /// check range. <paramref name="chargeDepth"/> is read only while charging (0 front row, 1 rearmost).
    /// </summary>
    public static bool Step(ref PawnWeaponFeatureData feature, ref RandomData random, in WeaponFeatureConfig row, PawnAiState state,
        float targetDistance, float chargeDepth, float deltaTime, out WeaponRotationControlData pose)
    {
        pose = default;
        switch (state)
        {
            case PawnAiState.Idle or PawnAiState.Move:
            {
                float2 checkRange = row.IdleCheckTimeRange;
                if (checkRange.x == 0f && checkRange.y == 0f)
                {
                    return false;
                }

                feature.CheckTimeLeft -= deltaTime;
                if (feature.CheckTimeLeft >= 0f)
                {
                    return false;
                }

                feature.CheckTimeLeft = Draw(ref random, checkRange);
                float pitch = Draw(ref random, row.IdlePitchAngleRange);
                float yaw = Draw(ref random, row.IdleYawAngleRange);
                pose = WeaponPoseRequest.Tween(pitch, yaw, Draw(ref random, row.IdleAngleDurationRange));
                return true;
            }

            case PawnAiState.Charge:
            {
                if (!(feature.CheckTimeLeft > 0f && row.ChargeTweenDuration > 0f))
                {
                    return false;
                }

                float pitch = MathHelper.RemapValue(chargeDepth, new float2(0f, 1f), row.ChargePitchAngleRange, ref random);
                pose = WeaponPoseRequest.Tween(pitch, 0f, row.ChargeTweenDuration);
                feature.CheckTimeLeft = AfterCharge;
                return true;
            }

            case PawnAiState.Combat:
            {
                feature.CheckTimeLeft -= deltaTime;
                if (feature.CheckTimeLeft >= 0f)
                {
                    return false;
                }

                float2 checkRange = row.CombatCheckTimeRange;
                feature.CheckTimeLeft = Draw(ref random, checkRange);
                float pitch = MathHelper.RemapValue(targetDistance, row.CombatDistanceRange, row.CombatPitchAngleRange, ref random);
                float yaw = MathHelper.RemapValue(targetDistance, row.CombatDistanceRange, row.CombatYawAngleRange, ref random);
                pose = WeaponPoseRequest.Tween(pitch, yaw, Draw(ref random, checkRange));
                return true;
            }

            default:
                return false;
        }
    }

    /// <summary>
    /// How far back the pawn stands in its squad's formation: 1 at the rear edge of the box, 0 at
    /// its front. A single row (a box without depth) is all front row, rather than 0/0.
    /// </summary>
    public static float ChargeDepth(in TransformData squad, float4 boundingBox, float2 pawnPosition)
    {
        if (!(boundingBox.w > 0f))
        {
            return 0f;
        }

        // The squad's frame turns local +y onto its forward direction; a zero forward reads as +y.
        math.sincos(math.atan2(squad.Forward.x, squad.Forward.y), out float sin, out float cos);
        float forward = math.dot(pawnPosition - squad.Position, new float2(sin, cos));
        return 1f - ((forward - boundingBox.y) / boundingBox.w);
    }

    private static float Draw(ref RandomData random, float2 range) => random.NextFloat(range.x, range.y);

    private struct ProcessWeaponFeatureJob : IJobChunk
    {
        public float DeltaTime;
        public EntityCommandBuffer.Concurrent Ecb;
        public ComponentDataFromEntity<TransformData> TransformDataMap;
        public ComponentDataFromEntity<GroupFormationSlotsBlobAssetReference> FormationSlotsBlobAssetReferenceMap;
        public NativeArray<WeaponFeatureConfig> WeaponFeatureConfigArray;
        public ComponentTypeHandle<PawnWeaponFeatureData> Features;
        public ComponentTypeHandle<RandomData> Randoms;
        public ComponentTypeHandle<PawnTargetData> Targets;
        public ComponentTypeHandle<PawnAiStateData> States;
        public ComponentTypeHandle<PawnAttachData> Attaches;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<PawnSquadRelationData> Relations;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var features = chunk.GetNativeArray(Features);
            var randoms = chunk.GetNativeArray(Randoms);
            var targets = chunk.GetNativeArray(Targets);
            var states = chunk.GetNativeArray(States);
            var attaches = chunk.GetNativeArray(Attaches);
            var transforms = chunk.GetNativeArray(Transforms);
            var relations = chunk.GetNativeArray(Relations);
            for (int i = 0; i < chunk.Count; i++)
            {
                var weapon = attaches[i].WeaponEntity;
                int row = features[i].WeaponFeatureConfigId;
                if (weapon == Entity.Null || (uint)row >= (uint)WeaponFeatureConfigArray.Length)
                {
                    continue;
                }

                var state = states[i].CurState;
                float depth = state == PawnAiState.Charge ? Depth(relations[i].SquadEntity, transforms[i].Position) : 0f;
                if (Step(ref features[i], ref randoms[i], WeaponFeatureConfigArray[row], state, targets[i].TargetDistance, depth, DeltaTime, out var pose))
                {
                    Ecb.SetComponent(chunkIndex, weapon, pose);
                }
            }
        }

        private readonly float Depth(Entity squad, float2 position) =>
            TransformDataMap.TryGetComponent(squad, out var squadTransform) && FormationSlotsBlobAssetReferenceMap.TryGetComponent(squad, out var formation)
                ? ChargeDepth(squadTransform, formation.BoundingBox, position)
                : 0f;
    }
}
