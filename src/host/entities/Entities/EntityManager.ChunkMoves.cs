namespace Host.Entities;

/// <summary>
/// Structural changes over a whole query move chunks, not entities. A chunk changes archetype as
/// it is (keeping its identity, so its entities' locations hold), its memory re-laid out when the
/// columns sit elsewhere; only rows that have to go to another chunk have their locations rewritten.
/// </summary>
public sealed unsafe partial class EntityManager
{
    private Chunk[] _chunkSnapshot = new Chunk[16];

    /// <summary>
    /// Copies the query's chunks, in query order, into <see cref="_chunkSnapshot"/>: moving them
    /// changes the archetype lists the query walks.
    /// </summary>
    private int SnapshotChunks(EntityQuery query)
    {
        int n = 0;
        foreach (var a in query.MatchingArchetypes)
        {
            foreach (var chunk in a.Chunks)
            {
                if (!query.PassesFilter(chunk))
                {
                    continue;
                }

                if (n == _chunkSnapshot.Length)
                {
                    Array.Resize(ref _chunkSnapshot, n * 2);
                }

                _chunkSnapshot[n++] = chunk;
            }
        }

        return n;
    }

    /// <summary>
    /// Moves every entity of <paramref name="chunk"/> along <paramref name="move"/>. A chunk that fits
    /// whole into a target chunk with room is poured into it, so leftovers do not stay scattered;
    /// otherwise the rows the target layout cannot hold go to target chunks with room and the chunk
    /// itself changes archetype.
    /// </summary>
    private void MoveChunk(Chunk chunk, ArchetypeMove move)
    {
        var target = move.Target;
        Span<int> shared = stackalloc int[target.SharedPositions.Length];
        MapSharedValues(chunk, target, shared, -1, 0);
        int count = chunk.Count;
        var room = FindChunkWithRoom(target, shared, count);
        if (room != null)
        {
            MoveTailRows(chunk, count, room, move);
            return;
        }

        while (count > target.ChunkCapacity)
        {
            var destination = GetChunkWithSpace(target, shared);
            int n = Math.Min(destination.Capacity - destination.Count, count - target.ChunkCapacity);
            MoveTailRows(chunk, n, destination, move);
            count -= n;
        }

        Retag(chunk, move, shared);
    }

    /// <summary>
    /// The target chunk that would take the next row with <paramref name="shared"/> values, if it has
    /// room for <paramref name="rows"/> more; else null. Only that one is tried, so moving many
    /// chunks does not rescan every partial chunk the earlier moves left.
    /// </summary>
    private static Chunk? FindChunkWithRoom(Archetype target, ReadOnlySpan<int> shared, int rows)
    {
        var withSpace = target.ChunksWithSpace;
        for (int i = withSpace.Count - 1; i >= 0; i--)
        {
            var candidate = withSpace[i];
            if (candidate.SharedValuesEqual(shared))
            {
                return candidate.Capacity - candidate.Count >= rows ? candidate : null;
            }
        }

        return null;
    }

    /// <summary>Moves the last <paramref name="count"/> rows of <paramref name="source"/> to the end of <paramref name="destination"/>.</summary>
    private void MoveTailRows(Chunk source, int count, Chunk destination, ArchetypeMove move)
    {
        int first = source.Count - count;
        int at = TakeRows(destination, count);
        move.CopyRows(source.Buffer, first, destination.Buffer, at, count);
        move.FreeDroppedBuffers(source.Buffer, first, count);
        var entities = destination.Entities + at;
        for (int i = 0; i < count; i++)
        {
            int slot = entities[i].Index;
            _chunkOf[slot] = destination;
            _indexInChunk[slot] = at + i;
        }

        DropTailRows(source, count);
    }

    /// <summary>Gives the chunk the target archetype: rows keep their indices, so entity locations stay valid.</summary>
    private void Retag(Chunk chunk, ArchetypeMove move, ReadOnlySpan<int> shared)
    {
        var source = move.Source;
        chunk.TailIsZero = false;
        move.FreeDroppedBuffers(chunk.Buffer, 0, chunk.Count);
        if (!move.SameLayout)
        {
            var fresh = TakeChunkMemory();
            move.CopyChunk(chunk.Buffer, fresh, chunk.Count);
            _freeChunkMemory.Push((IntPtr)chunk.Buffer);
            chunk.Buffer = fresh;
        }

        // The target's references are taken before the source's go, so a value both use stays alive.
        Span<int> oldShared = stackalloc int[chunk.SharedValues.Length];
        chunk.SharedValues.CopyTo(oldShared);
        AddSharedReferences(move.Target, shared);
        UnlinkChunk(chunk);
        chunk.Archetype = move.Target;
        LinkChunk(chunk, shared);
        ReleaseSharedReferences(source, oldShared);
    }

    /// <summary>Destroys every entity of the chunk: removing their last system state let them go.</summary>
    private void DestroyChunkEntities(Chunk chunk)
    {
        int count = chunk.Count;
        FreeBuffersInChunk(chunk, 0, count);
        var entities = chunk.Entities;
        for (int i = 0; i < count; i++)
        {
            FreeSlot(entities[i].Index);
        }

        DropTailRows(chunk, count);
    }
}
