using Host.Entities.Jobs;

namespace Host.Entities.Bench;

/// <summary>A typical job system of a frame: moves every mover and queues a few writes for playback.</summary>
[DisableAutoCreation]
public sealed class FrameMoveSystem : JobComponentSystem
{
    private EntityQuery _movers = null!;

    protected override void OnCreate() => _movers = GetEntityQuery(ComponentType.ReadWrite<Position>(), ComponentType.ReadOnly<Velocity>());

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var ecbSystem = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!;
        var handle = new MoveAndTouchJob
        {
            Entities = GetEntityTypeHandle(),
            Positions = GetComponentTypeHandle<Position>(),
            Velocities = GetComponentTypeHandle<Velocity>(true),
            Ecb = ecbSystem.CreateCommandBuffer().ToConcurrent(),
            Dt = Time.DeltaTime,
        }.Schedule(_movers, inputDeps);
        ecbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    private struct MoveAndTouchJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<Position> Positions;
        public ComponentTypeHandle<Velocity> Velocities;
        public EntityCommandBuffer.Concurrent Ecb;
        public float Dt;

        public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetNativeArray(Positions).AsSpan();
            var velocities = chunk.GetNativeArray(Velocities).AsReadOnlySpan();
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i].Value += velocities[i].Value * Dt;
            }

            // One playback command per chunk keeps the command buffer path in every frame.
            Ecb.SetComponent(firstEntityIndex, chunk.GetNativeArray(Entities)[0], new Velocity { Value = velocities[0].Value });
        }
    }
}
