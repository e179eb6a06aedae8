using System.Runtime.CompilerServices;

namespace Host.Entities;

/// <summary>
/// What moving rows from one archetype's chunks to another's takes, worked out once per pair:
/// which columns are copied (the entity column first), which only the target has (zero-filled)
/// and which buffers only the source has (freed). Cached on the archetype edge.
/// </summary>
internal sealed unsafe class ArchetypeMove
{
    private readonly ColumnCopy[] _copies;
    private readonly ColumnCopy[] _chunkComponentCopies;
    private readonly ColumnCopy[] _zeroed;
    private readonly int[] _droppedBuffers;

    public ArchetypeMove(Archetype source, Archetype target)
    {
        Source = source;
        Target = target;
        var copies = new List<ColumnCopy> { new(source.EntityColumnOffset, target.EntityColumnOffset, sizeof(Entity)) };
        var chunkComponents = new List<ColumnCopy>();
        var zeroed = new List<ColumnCopy>();
        var dropped = new List<int>();
        bool sameLayout = source.ChunkCapacity == target.ChunkCapacity
            && source.ChunkComponentBytes == target.ChunkComponentBytes
            && source.EntityColumnOffset == target.EntityColumnOffset;
        for (int ti = 0; ti < target.Types.Length; ti++)
        {
            int si = source.IndexOf(target.Types[ti]);
            if (target.Sizes[ti] > 0)
            {
                if (si >= 0)
                {
                    copies.Add(new(source.Offsets[si], target.Offsets[ti], target.Sizes[ti]));
                    sameLayout &= source.Offsets[si] == target.Offsets[ti];
                }
                else
                {
                    zeroed.Add(new(-1, target.Offsets[ti], target.Sizes[ti]));
                    sameLayout = false;
                }
            }
            else if (target.ChunkComponentOffsets[ti] >= 0)
            {
                if (si >= 0)
                {
                    chunkComponents.Add(new(source.ChunkComponentOffsets[si], target.ChunkComponentOffsets[ti], target.Infos[ti].ValueSize));
                    sameLayout &= source.ChunkComponentOffsets[si] == target.ChunkComponentOffsets[ti];
                }
                else
                {
                    sameLayout = false;
                }
            }
        }

        foreach (int position in source.BufferPositions)
        {
            if (!target.Has(source.Types[position]))
            {
                dropped.Add(source.Offsets[position]);
            }
        }

        _copies = [.. copies];
        _chunkComponentCopies = [.. chunkComponents];
        _zeroed = [.. zeroed];
        _droppedBuffers = [.. dropped];
        SameLayout = sameLayout;
    }

    public Archetype Source { get; }

    public Archetype Target { get; }

    /// <summary>Every column the target keeps sits at the same offset, so a chunk changes archetype without copying.</summary>
    public bool SameLayout { get; }

    /// <summary>Copies rows <c>[sourceIndex, sourceIndex + count)</c> into the target rows from <paramref name="targetIndex"/>.</summary>
    public void CopyRows(byte* source, int sourceIndex, byte* target, int targetIndex, int count)
    {
        foreach (ref readonly var c in _copies.AsSpan())
        {
            RowMemory.Copy(target + c.TargetOffset + (targetIndex * c.Size), source + c.SourceOffset + (sourceIndex * c.Size), count * c.Size);
        }

        foreach (ref readonly var z in _zeroed.AsSpan())
        {
            RowMemory.Clear(target + z.TargetOffset + (targetIndex * z.Size), count * z.Size);
        }
    }

    /// <summary>Fills a fresh target block from a whole source chunk: its rows and the per-chunk values both have.</summary>
    public void CopyChunk(byte* source, byte* target, int count)
    {
        if (Target.ChunkComponentBytes > 0)
        {
            Unsafe.InitBlockUnaligned(target, 0, (uint)Target.ChunkComponentBytes);
            foreach (ref readonly var c in _chunkComponentCopies.AsSpan())
            {
                Unsafe.CopyBlockUnaligned(target + c.TargetOffset, source + c.SourceOffset, (uint)c.Size);
            }
        }

        CopyRows(source, 0, target, 0, count);
    }

    /// <summary>Frees the buffers of rows <c>[first, first + count)</c> that the target has no column for.</summary>
    public void FreeDroppedBuffers(byte* source, int first, int count)
    {
        foreach (int offset in _droppedBuffers)
        {
            var headers = (BufferHeader*)(source + offset);
            for (int i = first; i < first + count; i++)
            {
                BufferHeader.Free(headers + i);
            }
        }
    }

    private readonly record struct ColumnCopy(int SourceOffset, int TargetOffset, int Size);
}
