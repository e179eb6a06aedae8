namespace Host.Entities;

/// <summary>The buffers of one chunk's entities, by index in the chunk.</summary>
public readonly unsafe struct BufferAccessor<T>
    where T : unmanaged, IBufferElementData
{
    private readonly BufferHeader* _headers;

    internal BufferAccessor(BufferHeader* headers, int length)
    {
        _headers = headers;
        Length = length;
    }

    public int Length { get; }

    public DynamicBuffer<T> this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
            {
                throw new IndexOutOfRangeException($"index {index} outside a chunk of {Length}");
            }

            return new DynamicBuffer<T>(_headers + index);
        }
    }
}
