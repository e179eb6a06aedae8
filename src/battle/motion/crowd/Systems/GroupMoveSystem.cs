/*
 * Compares each member with its slot in the group's frame and turns the error into a speed rate
 * and a force. OnUpdate has one job store a frame per group entity in a temporary hash map, then a
 * second job looks up each member's parent there and calls KeepFormation. Both are scheduled
 * before SteerSystem, so the changed MaxSpeedRate feeds its desired speeds, while a seek with a
 * non-zero weight overwrites the force added here. The map lives for one update and is released
 * once the member job is done.
 */
namespace Vantor.CrowdMove;

/// <summary>
/// Formation keeping: every member is sped up or slowed down by how far it is off its slot, and a
/// member behind its slot is also pulled towards it.
/// </summary>
[UpdateInGroup(typeof(CrowdMoveGroup))]
[UpdateBefore(typeof(SteerSystem))]
public sealed class GroupMoveSystem : JobComponentSystem
{
    private EntityQuery _groupQuery = null!;
    private EntityQuery _memberQuery = null!;

    protected override void OnCreate()
    {
        _groupQuery = GetEntityQuery(ComponentType.ReadOnly<GroupFlag>(), ComponentType.ReadOnly<TransformData>());
        _memberQuery = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadWrite<SteerData>(), ComponentType.ReadOnly<ParentData>(), ComponentType.ReadOnly<TransformData>(),
                ComponentType.ReadOnly<FormationSlotData>(), ComponentType.ReadOnly<SteerKeepFormationData>(),
            ],
            None = [ComponentType.ReadOnly<DisableCrowdMoveFlag>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        int groupCount = _groupQuery.CalculateEntityCount();
        // Sized up front to hold every group, because the frames are added in parallel; the lower
        // bound of 1 covers a frame without groups.
        var matrices = new NativeHashMap<Entity, float3x3>(math.max(groupCount, 1), Allocator.TempJob);
        var handle = new BuildGroupLocalToWorldMatrixJob
        {
            Entities = GetEntityTypeHandle(),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Matrices = matrices.AsParallelWriter(),
        }.Schedule(_groupQuery, inputDeps);
        handle = new KeepFormationSteerJob
        {
            Matrices = matrices,
            Steers = GetComponentTypeHandle<SteerData>(),
            Parents = GetComponentTypeHandle<ParentData>(true),
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Slots = GetComponentTypeHandle<FormationSlotData>(true),
            KeepFormations = GetComponentTypeHandle<SteerKeepFormationData>(true),
        }.Schedule(_memberQuery, handle);
        return matrices.Dispose(handle);
    }

    /// <summary>One member's formation keeping against its group's frame.</summary>
    public static void KeepFormation(ref SteerData steer, float2 position, float2 slot, in SteerKeepFormationData keep, in float3x3 group)
    {
        var local = Math.WorldToLocal(group, position);
        float dx = local.x - slot.x;
        float dy = local.y - slot.y;
        // Sideways error in either direction and lag behind the slot raise the rate; being ahead
        // lowers it. With DistanceRate (0.1, 0.2) and SpeedRateRange 0.5, dx = 1 and dy = -2 give
        // 0.1 + 0.4 = 0.5, so a rate of 1 becomes 1.5; dx = 0 and dy = 2 give -0.4 and a rate of
        // 0.6.
        float delta = math.clamp((keep.DistanceRate.x * MathF.Abs(dx)) - (keep.DistanceRate.y * dy), -keep.SpeedRateRange, keep.SpeedRateRange);
        steer.MaxSpeedRate += delta;
        // A member level with or ahead of its slot gets the rate change but no pull, so formation
        // keeping does not turn it back.
        if (dy >= 0f || keep.Weight <= 0f)
        {
            return;
        }

        var target = Math.LocalToWorld(group, slot);
        float speed = steer.MaxSpeed * steer.MaxSpeedRate;
        // Full speed applies from one world unit outwards and falls off linearly closer in: at
        // speed 4, a distance of 3 gives 12, cut to 4, and a distance of 0.5 gives 2.
        var desired = SteerMath.ClampLength((target - position) * speed, speed);
        steer.Steer += (desired - steer.Velocity) * keep.Weight;
    }

    private struct BuildGroupLocalToWorldMatrixJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<TransformData> Transforms;
        public NativeHashMap<Entity, float3x3>.ParallelWriter Matrices;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var transforms = chunk.GetNativeArray(Transforms);
            for (int i = 0; i < entities.Length; i++)
            {
                Matrices.TryAdd(entities[i], Math.TrsFloat3x3(transforms[i].Position, transforms[i].Forward));
            }
        }
    }

    private struct KeepFormationSteerJob : IJobChunk
    {
        public NativeHashMap<Entity, float3x3> Matrices;
        public ComponentTypeHandle<SteerData> Steers;
        public ComponentTypeHandle<ParentData> Parents;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<FormationSlotData> Slots;
        public ComponentTypeHandle<SteerKeepFormationData> KeepFormations;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var steers = chunk.GetNativeArray(Steers);
            var parents = chunk.GetNativeArray(Parents);
            var transforms = chunk.GetNativeArray(Transforms);
            var slots = chunk.GetNativeArray(Slots);
            var keeps = chunk.GetNativeArray(KeepFormations);
            for (int i = 0; i < steers.Length; i++)
            {
                // A member whose parent has no frame in the map is skipped and keeps its steering
                // unchanged.
                if (keeps[i].Enable && Matrices.TryGetValue(parents[i].Value, out var group))
                {
                    KeepFormation(ref steers[i], transforms[i].Position, slots[i].Position, keeps[i], group);
                }
            }
        }
    }
}
