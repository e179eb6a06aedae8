using Host.Entities.Jobs;

namespace Host.Entities.Collections;

/// <summary>A growable array in native memory. Copies share the same list; one owner disposes it.</summary>
public unsafe struct NativeList<T> : IDisposable
    where T : unmanaged
{
    private ListData* _data;

    public NativeList(Allocator allocator)
        : this(8, allocator)
    {
    }

    public NativeList(int initialCapacity, Allocator allocator)
    {
        _ = allocator;
        _data = (ListData*)NativeMemoryUtility.Allocate(sizeof(ListData), clear: true);
        Grow(_data, Math.Max(initialCapacity, 1));
    }

    public readonly bool IsCreated => _data != null;

    public readonly int Length
    {
        get => _data->Length;
        set
        {
            if (value > _data->Capacity)
            {
                Grow(_data, value);
            }

            if (value > _data->Length)
            {
                NativeMemoryUtility.Clear(_data->Buffer + _data->Length, (long)(value - _data->Length) * sizeof(T));
            }

            _data->Length = value;
        }
    }

    public readonly int Capacity => _data->Capacity;

    public readonly ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_data->Length)
            {
                throw new IndexOutOfRangeException($"index {index} outside a native list of {_data->Length}");
            }

            return ref _data->Buffer[index];
        }
    }

    public readonly void Add(T value)
    {
        if (_data->Length == _data->Capacity)
        {
            Grow(_data, _data->Capacity * 2);
        }

        _data->Buffer[_data->Length++] = value;
    }

    public readonly void AddRange(ReadOnlySpan<T> values)
    {
        int needed = _data->Length + values.Length;
        if (needed > _data->Capacity)
        {
            Grow(_data, Math.Max(needed, _data->Capacity * 2));
        }

        values.CopyTo(new Span<T>(_data->Buffer + _data->Length, values.Length));
        _data->Length = needed;
    }

    public readonly void RemoveAtSwapBack(int index)
    {
        this[index] = _data->Buffer[_data->Length - 1];
        _data->Length--;
    }

    public readonly void RemoveAt(int index)
    {
        var span = AsSpan();
        span[(index + 1)..].CopyTo(span[index..]);
        _data->Length--;
    }

    public readonly void Clear() => _data->Length = 0;

    public readonly void SetCapacityAtLeast(int capacity)
    {
        if (capacity > _data->Capacity)
        {
            Grow(_data, capacity);
        }
    }

    public readonly Span<T> AsSpan() => new(_data->Buffer, _data->Length);

    /// <summary>A view of the current elements; it is invalid once the list grows.</summary>
    public readonly NativeArray<T> AsArray() => new(_data->Buffer, _data->Length);

    public readonly NativeArray<T> ToArray(Allocator allocator) => new(AsSpan(), allocator);

    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    /// <summary>A writer for parallel jobs; it never grows the list, so reserve the capacity first.</summary>
    public readonly ParallelWriter AsParallelWriter() => new(_data);

    public void Dispose()
    {
        if (_data != null)
        {
            NativeMemoryUtility.Free(_data->Buffer);
            NativeMemoryUtility.Free(_data);
            _data = null;
        }
    }

    public JobHandle Dispose(JobHandle dependency)
    {
        var handle = new DisposeJob { Data = _data }.Schedule(dependency);
        _data = null;
        return handle;
    }

    private static void Grow(ListData* data, int capacity)
    {
        var buffer = (T*)NativeMemoryUtility.Allocate((long)capacity * sizeof(T), clear: false);
        if (data->Buffer != null)
        {
            NativeMemoryUtility.Copy(data->Buffer, buffer, (long)data->Length * sizeof(T));
            NativeMemoryUtility.Free(data->Buffer);
        }

        data->Buffer = buffer;
        data->Capacity = capacity;
    }

    private struct ListData
    {
        public T* Buffer;
        public int Length;
        public int Capacity;
    }

    public readonly struct ParallelWriter
    {
        private readonly ListData* _data;

        internal ParallelWriter(void* data)
        {
            _data = (ListData*)data;
        }

        public void AddNoResize(T value)
        {
            int index = Interlocked.Increment(ref _data->Length) - 1;
            if (index >= _data->Capacity)
            {
                Interlocked.Decrement(ref _data->Length);
                throw new InvalidOperationException($"native list full ({_data->Capacity}); a parallel writer cannot grow it");
            }

            _data->Buffer[index] = value;
        }
    }

    private struct DisposeJob : IJob
    {
        public ListData* Data;

        public void Execute()
        {
            if (Data != null)
            {
                NativeMemoryUtility.Free(Data->Buffer);
                NativeMemoryUtility.Free(Data);
            }
        }
    }
}
