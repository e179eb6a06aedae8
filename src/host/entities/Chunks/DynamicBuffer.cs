using Host.Entities.Collections;

namespace Host.Entities;

/// <summary>
/// The growable buffer of one entity. It is a view: copies see the same elements. A structural
/// change to the entity may move the view's slot, so take the buffer again after one.
/// </summary>
public readonly unsafe struct DynamicBuffer<T>
    where T : unmanaged, IBufferElementData
{
    private readonly BufferHeader* _header;

    internal DynamicBuffer(BufferHeader* header)
    {
        _header = header;
    }

    public bool IsCreated => _header != null;

    public int Length
    {
        get => _header->Length;
        set
        {
            EnsureCapacity(value);
            if (value > _header->Length)
            {
                NativeMemoryUtility.Clear((T*)_header->Pointer + _header->Length, (long)(value - _header->Length) * sizeof(T));
            }

            _header->Length = value;
        }
    }

    public int Capacity => _header->Capacity;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_header->Length)
            {
                throw new IndexOutOfRangeException($"index {index} outside a buffer of {_header->Length} {typeof(T).Name}");
            }

            return ref ((T*)_header->Pointer)[index];
        }
    }

    public void EnsureCapacity(int capacity) => BufferHeader.EnsureCapacity(_header, capacity, sizeof(T));

    public int Add(T element)
    {
        int index = _header->Length;
        EnsureCapacity(index + 1);
        ((T*)_header->Pointer)[index] = element;
        _header->Length = index + 1;
        return index;
    }

    public void AddRange(ReadOnlySpan<T> elements)
    {
        int start = _header->Length;
        EnsureCapacity(start + elements.Length);
        elements.CopyTo(new Span<T>((T*)_header->Pointer + start, elements.Length));
        _header->Length = start + elements.Length;
    }

    public void Insert(int index, T element)
    {
        if ((uint)index > (uint)_header->Length)
        {
            throw new IndexOutOfRangeException($"insert at {index} into a buffer of {_header->Length}");
        }

        EnsureCapacity(_header->Length + 1);
        var p = (T*)_header->Pointer;
        var span = new Span<T>(p, _header->Length + 1);
        span[index..^1].CopyTo(span[(index + 1)..]);
        p[index] = element;
        _header->Length++;
    }

    public void RemoveAt(int index) => RemoveRange(index, 1);

    public void RemoveRange(int index, int count)
    {
        if (index < 0 || count < 0 || index + count > _header->Length)
        {
            throw new IndexOutOfRangeException($"remove {count} at {index} from a buffer of {_header->Length}");
        }

        var span = new Span<T>(_header->Pointer, _header->Length);
        span[(index + count)..].CopyTo(span[index..]);
        _header->Length -= count;
    }

    public void RemoveAtSwapBack(int index)
    {
        var last = _header->Length - 1;
        this[index] = this[last];
        _header->Length = last;
    }

    public void Clear() => _header->Length = 0;

    public Span<T> AsSpan() => new(_header->Pointer, _header->Length);

    /// <summary>A view of the current elements; it is invalid once the buffer grows.</summary>
    public NativeArray<T> AsNativeArray() => new((T*)_header->Pointer, _header->Length);

    public NativeArray<T> ToNativeArray(Allocator allocator) => new(AsSpan(), allocator);

    public void CopyFrom(ReadOnlySpan<T> elements)
    {
        Clear();
        AddRange(elements);
    }

    /// <summary>The same memory seen as elements of another type of the same size.</summary>
    public DynamicBuffer<U> Reinterpret<U>()
        where U : unmanaged, IBufferElementData
    {
        if (sizeof(U) != sizeof(T))
        {
            throw new InvalidOperationException($"cannot see a buffer of {typeof(T).Name} ({sizeof(T)} bytes) as {typeof(U).Name} ({sizeof(U)} bytes)");
        }

        return new DynamicBuffer<U>(_header);
    }

    public Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();
}
