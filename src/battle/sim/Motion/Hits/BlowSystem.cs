/*
 * Moves pawns that carry PushAwayData along their knock-back and sets the speed rate of pushed and
 * dizzy pawns to zero. OnUpdate chains two chunk jobs: DizzyJob first, then QuadEaseOutBlowJob,
 * which calls Advance for each pawn. Advance keeps its progress in PushAwayData.Elapsed and
 * derives position, roll and altitude from the stored start, and its true result makes the job
 * queue the component's removal. That removal takes effect only when the end-of-simulation command
 * buffer plays back.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Plays knock-backs (a slide away from the hit's source on an eased arc, with roll) and holds
/// dizzy pawns still. Runs after the frame's steering reset and before the crowd moves pawns.
/// </summary>
[UpdateInGroup(typeof(BattleWorldSystemGroup))]
[UpdateAfter(typeof(BattleCacheDataSystem))]
public sealed class BlowSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _dizzyQuery = null!;
    private EntityQuery _pushQuery = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _dizzyQuery = GetEntityQuery(ComponentType.ReadOnly<DizzyFlag>(), ComponentType.ReadWrite<SteerData>());
        _pushQuery = GetEntityQuery(
            ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<TransformDataAltitude>(),
            ComponentType.ReadWrite<PushAwayData>(), ComponentType.ReadWrite<PawnRollData>(), ComponentType.ReadWrite<SteerData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent();
        var handle = new DizzyJob { Steers = GetComponentTypeHandle<SteerData>() }.Schedule(_dizzyQuery, inputDeps);
        // A pawn that is both dizzy and pushed matches both queries, and both jobs write
        // SteerData, so this job depends on the first one's handle.
        handle = new QuadEaseOutBlowJob
        {
            Commands = commands,
            DeltaTime = Host.Engine.Time.deltaTime,
            HeightMapInfo = HeightMap.Info,
            Entities = GetEntityTypeHandle(),
            Transforms = GetComponentTypeHandle<TransformData>(),
            Altitudes = GetComponentTypeHandle<TransformDataAltitude>(),
            Pushes = GetComponentTypeHandle<PushAwayData>(),
            Rolls = GetComponentTypeHandle<PawnRollData>(),
            Steers = GetComponentTypeHandle<SteerData>(),
        }.Schedule(_pushQuery, handle);
        // The buffer system must wait for this handle before playback, or it would read commands
        // while the job is still recording them.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// Advances a knock-back by <paramref name="deltaTime"/> and places the pawn; true when this was
    /// its last frame. A push without duration ends at once at its full distance, and a pawn on the
    /// pivot's ground point has no direction and stays in place, so nothing divides 0 by 0.
    /// </summary>
    public static bool Advance(ref PushAwayData push, ref TransformData transform, ref TransformDataAltitude altitude,
        ref PawnRollData roll, float deltaTime, in HeightMapInfo heightMapInfo)
    {
        float duration = push.Duration;
        push.Elapsed += deltaTime;
        bool finished = false;
        // The comparison is strict, so landing exactly on the duration is not yet the end. With
        // duration 0.5 and steps of 0.25, the second call reaches the full distance and the third
        // finishes.
        if (push.Elapsed > duration)
        {
            push.Elapsed = duration;
            finished = true;
        }

        float fraction = duration > 0f ? push.Elapsed / duration : 1f;
        var offset = float2.zero;
        if (push.Distance > 0f)
        {
            // The direction comes from the pawn's current position, but the offset is applied to
            // StartPosition. A shift made by another system between calls can therefore turn the
            // slide but is not added to it.
            var direction = SteerMath.SafeDirection(transform.Position - new float2(push.Pivot.x, push.Pivot.z));
            offset = direction * (push.Distance * fraction);
        }

        float lift = 0f;
        if (push.Height > 0f && duration > 0f)
        {
            // u rises from 0 to 0.5 at half time and falls back to 0, so the arc peaks at three
            // quarters of Height. With Height 2 and duration 1, the lift is 0.875 at 0.25 and 1.5
            // at 0.5.
            float u = math.clamp(MathF.Min(push.Elapsed, duration - push.Elapsed), 0f, duration) / duration;
            lift = push.Height * u * (2f - u);
        }

        transform.Position = new float2(push.StartPosition.x + offset.x, push.StartPosition.z + offset.y);
        // RollCount is in whole turns and the result in radians: 2 turns at fraction 0.25 give π.
        // The last frame resets the roll to 0, so a fractional count leaves no tilt behind.
        roll.Value = finished ? 0f : push.RollCount * fraction * 2f * MathF.PI;
        // Sampled after the move, so the floor belongs to the ground the pawn now stands over.
        float ground = HeightMap.GetAltitude(transform.Position, heightMapInfo);
        float height = push.StartPosition.y + lift;
        // A NaN height fails the comparison and gives the ground.
        altitude.Value = height > ground ? height : ground;
        return finished;
    }

    /// <summary>
    /// The flag is only read here, so a pawn is held for as long as DizzyFlag stays on it.
    /// </summary>
    private struct DizzyJob : IJobChunk
    {
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var steers = chunk.GetNativeArray(Steers);
            for (int i = 0; i < steers.Length; i++)
            {
                steers[i].MaxSpeedRate = 0f;
            }
        }
    }

    private struct QuadEaseOutBlowJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public float DeltaTime;
        public HeightMapInfo HeightMapInfo;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<TransformDataAltitude> Altitudes;
        public ComponentTypeHandle<PushAwayData> Pushes;
        public ComponentTypeHandle<PawnRollData> Rolls;
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var transforms = chunk.GetNativeArray(Transforms);
            var altitudes = chunk.GetNativeArray(Altitudes);
            var pushes = chunk.GetNativeArray(Pushes);
            var rolls = chunk.GetNativeArray(Rolls);
            var steers = chunk.GetNativeArray(Steers);
            for (int i = 0; i < entities.Length; i++)
            {
                steers[i].MaxSpeedRate = 0f;
                if (Advance(ref pushes[i], ref transforms[i], ref altitudes[i], ref rolls[i], DeltaTime, HeightMapInfo))
                {
                    // Removing a component moves the entity to another chunk, which must not
                    // happen while this one is being walked, so it is recorded instead. The sort
                    // key is unique per entity in the query and keeps playback order independent
                    // of worker timing.
                    Commands.RemoveComponent<PushAwayData>(firstEntityIndex + i, entities[i]);
                }
            }
        }
    }
}
