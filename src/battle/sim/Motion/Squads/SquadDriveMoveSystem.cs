/*
 * Turns a SquadStartMoveEvent into staggered starts with two chained jobs. The squad job works out
 * a delay for each member from its row and some jitter, requests the run animation and the Move
 * state, and adds DelayStartMoveData where the delay is above zero. In later updates the waiting
 * job counts that delay up with MaxForceRate held low, then sets the rate to 1 and takes the
 * component off. Both record into one command buffer, so a new delay is not counted before
 * playback.
 */
using Quorvane.Setting;
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Starts a squad's march row by row: the front row sets off at once, the rows behind wait
/// longer (plus jitter), and a waiting pawn's steering force is held down until its time comes.
/// </summary>
[UpdateInGroup(typeof(BattleSystemGroup))]
public sealed class SquadDriveMoveSystem : JobComponentSystem
{
    /// <summary>Smallest wait used as a divisor, so a tiny wait does not blow up the force curve.</summary>
    private const float MinTimeToMove = 0.01f;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _waitingQuery = null!;
    private EntityQuery _squadQuery = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _waitingQuery = GetEntityQuery(ComponentType.ReadWrite<DelayStartMoveData>(), ComponentType.ReadWrite<SteerData>());
        _squadQuery = GetEntityQuery(
            ComponentType.ReadWrite<RandomData>(), ComponentType.ReadOnly<SquadStartMoveEvent>(),
            ComponentType.ReadOnly<SquadHeroData>(), ComponentType.ReadOnly<ChildElementData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent();
        var handle = new DelayStartMoveJob
        {
            Commands = commands,
            DeltaTime = BattleTime.DeltaTime,
            DelayStartForceRate = BattleTuneSetting.Get?.DelayStartForceRate ?? 0.05f,
            Entities = GetEntityTypeHandle(),
            Delays = GetComponentTypeHandle<DelayStartMoveData>(),
            Steers = GetComponentTypeHandle<SteerData>(),
        }.Schedule(_waitingQuery, inputDeps);
        handle = new SquadDriveMoveJob
        {
            Commands = commands,
            Slots = GetComponentDataFromEntity<FormationSlotData>(true),
            Entities = GetEntityTypeHandle(),
            Randoms = GetComponentTypeHandle<RandomData>(),
            Events = GetComponentTypeHandle<SquadStartMoveEvent>(true),
            Heroes = GetComponentTypeHandle<SquadHeroData>(true),
            Members = GetBufferTypeHandle<ChildElementData>(true),
        }.Schedule(_squadQuery, handle);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// Each member's forward rate: 0 for the front row, 1 for the rearmost, by the forward
    /// coordinate of its slot. All 0 for a single row or when no member has a slot.
    /// </summary>
    public static void ComputeForwardRate(ComponentDataFromEntity<FormationSlotData> slots, ReadOnlySpan<ChildElementData> members, Span<float> rates)
    {
        // Starting values that the first slot found replaces. If none is found, depth comes out
        // below zero and the second pass gives 0 throughout.
        float maxY = -float.MaxValue;
        float minY = float.MaxValue;
        for (int i = 0; i < members.Length; i++)
        {
            if (slots.TryGetComponent(members[i].Value, out var slot))
            {
                // Holds the raw coordinate for now; the second pass turns it into a rate once both
                // extremes are known.
                rates[i] = slot.Position.y;
                maxY = MathF.Max(maxY, slot.Position.y);
                minY = MathF.Min(minY, slot.Position.y);
            }
            else
            {
                rates[i] = 0f;
            }
        }

        float depth = maxY - minY;
        for (int i = 0; i < members.Length; i++)
        {
            // Slots at 4, 2 and 0 give 0, 0.5 and 1. A single row has depth 0 and must not reach
            // the division.
            rates[i] = depth > 0f ? (maxY - rates[i]) / depth : 0f;
        }
    }

    internal static PawnAnimationRequestData RunRequest(float delay)
    {
        var request = default(PawnAnimationRequestData);
        request.PlayAnimation(BattleAnimationName.Run, loop: true, delay);
        return request;
    }

    private struct DelayStartMoveJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public float DeltaTime;
        public float DelayStartForceRate;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<DelayStartMoveData> Delays;
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var delays = chunk.GetNativeArray(Delays);
            var steers = chunk.GetNativeArray(Steers);
            for (int i = 0; i < entities.Length; i++)
            {
                ref var delay = ref delays[i];
                ref var steer = ref steers[i];
                delay.ElapsedTime += DeltaTime;
                // The share of the wait that has passed, squared below so the force builds up
                // slowly. With a force rate of 0.05 and a delay of 2, an elapsed time of 1 gives
                // 0.05 * 0.5 * 0.5 = 0.0125; near the end it comes close to 0.05, and from there
                // it jumps to 1.
                float t = delay.ElapsedTime / MathF.Max(delay.TimeToMove, MinTimeToMove);
                steer.MaxForceRate = DelayStartForceRate * t * t;
                if (delay.TimeToMove < delay.ElapsedTime)
                {
                    // Replaces the curve value just written. It has to happen together with the
                    // removal, because without the component the pawn no longer matches this job's
                    // query.
                    steer.MaxForceRate = 1f;
                    Commands.RemoveComponent<DelayStartMoveData>(firstEntityIndex + i, entities[i]);
                }
            }
        }
    }

    private struct SquadDriveMoveJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public ComponentDataFromEntity<FormationSlotData> Slots;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<RandomData> Randoms;
        public ComponentTypeHandle<SquadStartMoveEvent> Events;
        public ComponentTypeHandle<SquadHeroData> Heroes;
        public BufferTypeHandle<ChildElementData> Members;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var randoms = chunk.GetNativeArray(Randoms);
            var events = chunk.GetNativeArray(Events);
            var heroes = chunk.GetNativeArray(Heroes);
            var members = chunk.GetBufferAccessor(Members);
            var moving = new PawnAiStateData { CurState = PawnAiState.Move, PendingState = PawnAiState.None, PendingTime = 0f };
            for (int i = 0; i < entities.Length; i++)
            {
                int sortKey = firstEntityIndex + i;
                ReadOnlySpan<ChildElementData> buffer = members[i].AsSpan();
                // Uninitialized memory will do, since ComputeForwardRate writes each element in
                // its first pass before reading it in the second.
                var rates = new NativeArray<float>(buffer.Length, Allocator.Temp, NativeArrayOptions.UninitializedMemory);
                ComputeForwardRate(Slots, buffer, rates);
                var hero = heroes[i].HeroEntity;
                // The slot holds Entity.Null while the squad has no hero, and there is then no
                // entity to command. A hero sets off without delay or jitter.
                if (hero != Entity.Null)
                {
                    Commands.SetComponent(sortKey, hero, RunRequest(0f));
                    Commands.SetComponent(sortKey, hero, moving);
                }

                // Taken by reference so that the advanced generator state is kept and the squad's
                // next start draws other jitter.
                ref var random = ref randoms[i];
                var delayData = events[i].DelayData;
                for (int m = 0; m < buffer.Length; m++)
                {
                    // DelayData.x is the wait at rate 1, y the jitter to either side. With x = 1.5
                    // and y = 0.2 a row at rate 0.5 waits 0.55 to 0.95, while the front row gets
                    // -0.2 to 0.2.
                    float delay = (rates[m] * delayData.x) + random.NextFloat(-delayData.y, delayData.y);
                    var member = buffer[m].Value;
                    Commands.SetComponent(sortKey, member, RunRequest(delay));
                    Commands.SetComponent(sortKey, member, moving);
                    // At zero or less there is nothing to wait for: the pawn gets no
                    // DelayStartMoveData and its force rate is left alone.
                    if (delay > 0f)
                    {
                        Commands.AddComponent(sortKey, member, new DelayStartMoveData { TimeToMove = delay, ElapsedTime = 0f });
                    }
                }

                rates.Dispose();
                // Uses the event up, so one event gives one start. A squad with no members gets
                // here too, after starting just its hero.
                Commands.RemoveComponent<SquadStartMoveEvent>(sortKey, entities[i]);
            }
        }
    }
}
