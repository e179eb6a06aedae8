using System.Buffers;

namespace Host.Entities;

/// <summary>A snapshot of a query's chunks, taken from a pool; dispose it to give the array back.</summary>
public struct ArchetypeChunkArray : IDisposable
{
    private ArchetypeChunk[]? _items;

    internal ArchetypeChunkArray(ArchetypeChunk[] items, int length)
    {
        _items = items;
        Length = length;
    }

    public int Length { get; private set; }

    public readonly ArchetypeChunk this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
            {
                throw new IndexOutOfRangeException($"chunk {index} of {Length}");
            }

            return _items![index];
        }
    }

    public readonly ReadOnlySpan<ArchetypeChunk> AsSpan() => _items == null ? default : _items.AsSpan(0, Length);

    public readonly ReadOnlySpan<ArchetypeChunk>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public void Dispose()
    {
        if (_items != null)
        {
            ArrayPool<ArchetypeChunk>.Shared.Return(_items, clearArray: true);
            _items = null;
            Length = 0;
        }
    }
}
