using Host.Entities.Jobs;

namespace Host.Entities.Bench;

/// <summary>Reads velocity, writes position: the mover loop the iteration benchmarks share.</summary>
internal struct MoveJob : IJobChunk
{
    public ComponentTypeHandle<Position> Positions;
    public ComponentTypeHandle<Velocity> Velocities;
    public float Dt;

    public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
    {
        var positions = chunk.GetNativeArray(Positions).AsSpan();
        var velocities = chunk.GetNativeArray(Velocities).AsReadOnlySpan();
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i].Value += velocities[i].Value * Dt;
        }
    }
}
