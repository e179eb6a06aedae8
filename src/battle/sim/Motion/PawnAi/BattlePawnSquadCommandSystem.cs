/*
 * Gives each pawn that carries a HoldCombatPositionEvent its own place to hold. HoldPositionJob
 * passes the event's matrix and the pawn's formation slot to HoldPosition, stores the result in
 * PawnAiData and queues the event's removal. The event is gone only after the end-of-simulation
 * buffer plays back, so the order is applied once as long as this system runs once before that
 * playback.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Turns a squad's hold command into each pawn's hold position (its formation slot laid out around
/// the squad's position and facing) and consumes the command.
/// </summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
public sealed class BattlePawnSquadCommandSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        // A pawn without a FormationSlotData does not match, so its event is neither applied nor
        // removed here.
        _query = GetEntityQuery(ComponentType.ReadWrite<PawnAiData>(), ComponentType.ReadOnly<HoldCombatPositionEvent>(), ComponentType.ReadOnly<FormationSlotData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new HoldPositionJob
        {
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Entities = GetEntityTypeHandle(),
            Ais = GetComponentTypeHandle<PawnAiData>(),
            Events = GetComponentTypeHandle<HoldCombatPositionEvent>(true),
            Slots = GetComponentTypeHandle<FormationSlotData>(true),
        }.Schedule(_query, inputDeps);
        // Makes playback wait until the job has finished recording its removals.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>The slot (x to the side, y forward) on the squad's ground plane, carried by the squad's placement.</summary>
    public static float3 HoldPosition(in float4x4 holdMatrix, float2 slot) =>
        math.mul(holdMatrix, new float4(slot.x, 0f, slot.y, 1f)).xyz;

    private struct HoldPositionJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnAiData> Ais;
        public ComponentTypeHandle<HoldCombatPositionEvent> Events;
        public ComponentTypeHandle<FormationSlotData> Slots;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var ais = chunk.GetNativeArray(Ais);
            var events = chunk.GetNativeArray(Events);
            var slots = chunk.GetNativeArray(Slots);
            for (int i = 0; i < chunk.Count; i++)
            {
                // The slot enters as a point with w = 1, so the matrix's translation applies as
                // well as its rotation. An unrotated squad at (10, 0, 20) sends slot (2, 3) to
                // (12, 0, 23).
                ais[i].DesireBattleHoldPosition = HoldPosition(events[i].HoldMatrix, slots[i].Position);
                Commands.RemoveComponent<HoldCombatPositionEvent>(firstEntityIndex + i, entities[i]);
            }
        }
    }
}
