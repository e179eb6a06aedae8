/*
 * Counts each LifetimeData down by the battle's frame time in a chunk job and queues the entity
 * for destruction when the value falls below zero. The entity itself goes when the
 * end-of-simulation command buffer plays back, so it still exists for systems that run before
 * that.
 */
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Ends short-lived entities (hit and launch effects, dropped weapons) once their lifetime ran
/// out. Runs whether or not a battle is live.
/// </summary>
[UpdateBefore(typeof(BeginCrowdMoveGroup))]
public sealed class LifetimeSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _query = GetEntityQuery(ComponentType.ReadWrite<LifetimeData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var job = new LifetimeJob
        {
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            DeltaTime = BattleTime.DeltaTime,
            Entities = GetEntityTypeHandle(),
            Lifetimes = GetComponentTypeHandle<LifetimeData>(),
        };
        var handle = job.Schedule(_query, inputDeps);
        // The buffer system has to wait for this job before playback, because the job is still
        // writing commands after OnUpdate returns.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    private struct LifetimeJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public float DeltaTime;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<LifetimeData> Lifetimes;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var lifetimes = chunk.GetNativeArray(Lifetimes);
            for (int i = 0; i < chunk.Count; i++)
            {
                ref var lifetime = ref lifetimes[i];
                lifetime.Value -= DeltaTime;
                // Zero itself still counts as alive: with 0.03 left and steps of 0.02 the value
                // goes to 0.01, then to -0.01, and the second step destroys the entity.
                if (lifetime.Value < 0f)
                {
                    Commands.DestroyEntity(firstEntityIndex + i, entities[i]);
                }
            }
        }
    }
}
