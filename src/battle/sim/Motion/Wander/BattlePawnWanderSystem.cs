using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Runs a confused pawn to random points of a square around where the effect caught it, in place
/// of the crowd steering, and ends the effect when its time is up.
/// </summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
public sealed class BattlePawnWanderSystem : JobComponentSystem
{
    /// <summary>Closer than this (squared metres) the pawn counts as arrived.</summary>
    private const float ArrivedDistanceSq = 0.1f;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _query = GetEntityQuery(
            ComponentType.ReadWrite<PawnWanderData>(), ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<RandomData>(),
            ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<PawnAnimationRequestData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new WanderJob
        {
            DeltaTime = Time.DeltaTime,
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Entities = GetEntityTypeHandle(),
            Wanders = GetComponentTypeHandle<PawnWanderData>(),
            Transforms = GetComponentTypeHandle<TransformData>(),
            Randoms = GetComponentTypeHandle<RandomData>(),
            Steers = GetComponentTypeHandle<SteerData>(),
            Requests = GetComponentTypeHandle<PawnAnimationRequestData>(),
        }.Schedule(_query, inputDeps);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// One frame of a pawn's wander; true when the effect has run out. A pawn standing on its
    /// destination keeps its facing rather than taking the direction of a zero vector.
    /// </summary>
    public static bool Step(ref PawnWanderData wander, ref TransformData transform, ref RandomData random, ref SteerData steer, ref PawnAnimationRequestData request, float deltaTime)
    {
        steer.MaxSpeedRate = 0f;
        if (!wander.Started)
        {
            wander.Pivot = transform.Position;
            request.PlayAnimation(BattleAnimationName.RunAway, loop: true, delay: 0f);
            wander.Started = true;
            ChooseDestination(ref wander, ref random);
        }

        var position = transform.Position;
        var toDestination = wander.Destination - position;
        float lengthSq = math.lengthsq(toDestination);
        var direction = lengthSq > SteerMath.MinNormal ? toDestination / MathF.Sqrt(lengthSq) : transform.Forward;
        var step = position + (direction * (wander.Speed * deltaTime));
        if (math.dot(toDestination, wander.Destination - step) < 0f || lengthSq < ArrivedDistanceSq)
        {
            // Land exactly on the point reached, then head for the next one from the next frame.
            step = wander.Destination;
            ChooseDestination(ref wander, ref random);
        }

        transform.Position = step;
        transform.Forward = direction;
        wander.LifeTime -= deltaTime;
        return wander.LifeTime < 0f;
    }

    /// <summary>A uniform point of the square of side 2 × range centred on the pivot (two draws).</summary>
    private static void ChooseDestination(ref PawnWanderData wander, ref RandomData random)
    {
        float u = random.NextFloat();
        float v = random.NextFloat();
        wander.Destination = wander.Pivot + new float2((u * 2f * wander.Range) - wander.Range, (v * 2f * wander.Range) - wander.Range);
    }

    private struct WanderJob : IJobChunk
    {
        public float DeltaTime;
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnWanderData> Wanders;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<RandomData> Randoms;
        public ComponentTypeHandle<SteerData> Steers;
        public ComponentTypeHandle<PawnAnimationRequestData> Requests;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var wanders = chunk.GetNativeArray(Wanders);
            var transforms = chunk.GetNativeArray(Transforms);
            var randoms = chunk.GetNativeArray(Randoms);
            var steers = chunk.GetNativeArray(Steers);
            var requests = chunk.GetNativeArray(Requests);
            for (int i = 0; i < chunk.Count; i++)
            {
                if (Step(ref wanders[i], ref transforms[i], ref randoms[i], ref steers[i], ref requests[i], DeltaTime))
                {
                    Commands.RemoveComponent<PawnWanderData>(firstEntityIndex + i, entities[i]);
                }
            }
        }
    }
}
