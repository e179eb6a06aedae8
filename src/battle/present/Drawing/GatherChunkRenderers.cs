namespace Quorvane.Battle;

/// <summary>The distinct values of a shared render component among a query's chunks, one chunk looked at each.</summary>
public static class GatherChunkRenderers
{
    /// <summary>Fills <paramref name="groups"/> with the shared-value indices in the order their chunks come; clears the query's filter first.</summary>
    public static void Collect<T>(EntityQuery query, SharedComponentTypeHandle<T> type, List<int> groups)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        query.ResetFilter();
        groups.Clear();
        using var chunks = query.CreateArchetypeChunkArray();
        foreach (var chunk in chunks)
        {
            int group = chunk.GetSharedComponentIndex(type);
            if (!groups.Contains(group))
            {
                groups.Add(group);
            }
        }
    }
}
