namespace Host.Entities.Jobs;

/// <summary>
/// A job run once per chunk of a query. <c>firstEntityIndex</c> is the index in the query of the
/// chunk's first entity, so <c>firstEntityIndex + i</c> is a stable per-frame number for entity i
/// (a deterministic command-buffer sort key).
/// </summary>
public interface IJobChunk
{
    void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex);
}
