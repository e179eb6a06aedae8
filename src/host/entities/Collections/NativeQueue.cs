using Host.Entities.Jobs;

namespace Host.Entities.Collections;

/// <summary>A first-in first-out queue in native memory; its parallel writer may enqueue from many jobs at once.</summary>
public unsafe struct NativeQueue<T> : IDisposable
    where T : unmanaged
{
    private QueueData? _data;

    public NativeQueue(Allocator allocator)
    {
        _ = allocator;
        _data = new QueueData();
    }

    public readonly bool IsCreated => _data != null;

    public readonly int Count
    {
        get
        {
            lock (_data!)
            {
                return _data.Count;
            }
        }
    }

    public readonly void Enqueue(T value) => _data!.Enqueue(value);

    public readonly bool TryDequeue(out T value)
    {
        lock (_data!)
        {
            if (_data.Count == 0)
            {
                value = default;
                return false;
            }

            value = _data.Buffer[_data.Head];
            _data.Head = (_data.Head + 1) % _data.Capacity;
            _data.Count--;
            return true;
        }
    }

    public readonly T Dequeue() => TryDequeue(out var v) ? v : throw new InvalidOperationException("the native queue is empty");

    public readonly void Clear()
    {
        lock (_data!)
        {
            _data.Count = 0;
            _data.Head = 0;
        }
    }

    public readonly ParallelWriter AsParallelWriter() => new(_data!);

    public void Dispose()
    {
        _data?.Free();
        _data = null;
    }

    public JobHandle Dispose(JobHandle dependency)
    {
        var handle = new DisposeJob { Data = _data }.Schedule(dependency);
        _data = null;
        return handle;
    }

    private struct DisposeJob : IJob
    {
        public QueueData? Data;

        public readonly void Execute() => Data?.Free();
    }

    public readonly struct ParallelWriter
    {
        private readonly QueueData _data;

        internal ParallelWriter(QueueData data)
        {
            _data = data;
        }

        public void Enqueue(T value) => _data.Enqueue(value);
    }

    internal sealed class QueueData
    {
        public T* Buffer = (T*)NativeMemoryUtility.Allocate(16 * sizeof(T), clear: false);
        public int Capacity = 16;
        public int Head;
        public int Count;

        public void Enqueue(T value)
        {
            lock (this)
            {
                if (Count == Capacity)
                {
                    var grown = (T*)NativeMemoryUtility.Allocate((long)Capacity * 2 * sizeof(T), clear: false);
                    for (int i = 0; i < Count; i++)
                    {
                        grown[i] = Buffer[(Head + i) % Capacity];
                    }

                    NativeMemoryUtility.Free(Buffer);
                    Buffer = grown;
                    Head = 0;
                    Capacity *= 2;
                }

                Buffer[(Head + Count) % Capacity] = value;
                Count++;
            }
        }

        public void Free()
        {
            NativeMemoryUtility.Free(Buffer);
            Buffer = null;
        }
    }
}
