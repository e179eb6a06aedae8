using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Maps each entity's index number to its position in a query (first index of its chunk plus its
/// place in the chunk); an index already present keeps its first value.
/// </summary>
public struct HashEntityIndexToQueryIndex : IJobChunk
{
    /// <summary>The query's entities in query order.</summary>
    public NativeArray<Entity> EntityArray;

    public NativeHashMap<int, int>.ParallelWriter EntityIndexToQueryChunkIndexMap;

    public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
    {
        for (int i = 0; i < chunk.Count; i++)
        {
            int queryIndex = firstEntityIndex + i;
            EntityIndexToQueryChunkIndexMap.TryAdd(EntityArray[queryIndex].Index, queryIndex);
        }
    }
}
