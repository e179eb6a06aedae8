/*
 * Schedules a chunk job that records one SetComponent per matching entity into a concurrent
 * command buffer, which the end-of-simulation system plays back later. The entities keep their set
 * of components; just the value of ModifyData is written, and it is the same each frame.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// The component-write probe: every frame each probe entity gets <see cref="ModifyData"/> rewritten
/// through the end-of-simulation command buffer, to measure what component writes cost.
/// </summary>
public sealed class AddRemoveComponentSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _query = GetEntityQuery(ComponentType.ReadOnly<ModifyData>(), ComponentType.ReadWrite<PersistenceData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new WriteJob
        {
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Entities = GetEntityTypeHandle(),
        }.Schedule(_query, inputDeps);
        // Lets the buffer's system wait for the job to finish recording before it plays the
        // commands back.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    private struct WriteJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            for (int i = 0; i < chunk.Count; i++)
            {
                // The first entity index plus i gives each entity its own sort key, so playback
                // order does not depend on which thread recorded first.
                Commands.SetComponent(firstEntityIndex + i, entities[i], new ModifyData { A = 0f, B = 2f, C = 0f, D = 0f });
            }
        }
    }
}
