namespace Host.Entities;

/// <summary>The elements of an array being built in a <see cref="BlobBuilder"/>.</summary>
public readonly unsafe ref struct BlobBuilderArray<T>
    where T : unmanaged
{
    private readonly T* _data;

    internal BlobBuilderArray(T* data, int length)
    {
        _data = data;
        Length = length;
    }

    public int Length { get; }

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
            {
                throw new IndexOutOfRangeException($"index {index} outside a blob array of {Length}");
            }

            return ref _data[index];
        }
    }

    public Span<T> AsSpan() => new(_data, Length);
}
