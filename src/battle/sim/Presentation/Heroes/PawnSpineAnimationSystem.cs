/*
 * Turns pending marks into rig requests from a chunk job. OnUpdate schedules it over pawns holding
 * both PendingSpineComponent and TEntityData, and the job enqueues one event per pawn and records
 * the mark's removal. Playing that removal back takes the pawn out of the query, which keeps the
 * request from repeating.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Asks, once per hero pawn, for the rig that shows it: as soon as the pawn has its logic twin,
/// a job queues the request for the main thread and drops the pawn's pending mark.
/// </summary>
[UpdateInGroup(typeof(BattleAnimationSystemGroup))]
public sealed class PawnSpineAnimationSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _query = GetEntityQuery(ComponentType.ReadOnly<PendingSpineComponent>(), ComponentType.ReadOnly<TEntityData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (_query.IsEmpty)
        {
            return inputDeps;
        }

        var handle = new RequestRigJob
        {
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Entities = GetEntityTypeHandle(),
            Pending = GetComponentTypeHandle<PendingSpineComponent>(true),
        }.Schedule(_query, inputDeps);
        // Makes the buffer system finish this job before playback; otherwise it could play
        // commands still being written.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    private struct RequestRigJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PendingSpineComponent> Pending;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var pending = chunk.GetNativeArray(Pending);
            for (int i = 0; i < entities.Length; i++)
            {
                ThreadSafeEventBridge.Enqueue(new AddPawnSpineComponentEvent(entities[i], pending[i].SpineAnimationId));
                // Removing a component would move entities between chunks during iteration, so it
                // is only recorded. The sort key is the entity's place in the query: in a chunk
                // starting at 128, i = 2 gives 130.
                Commands.RemoveComponent<PendingSpineComponent>(firstEntityIndex + i, entities[i]);
            }
        }
    }
}
