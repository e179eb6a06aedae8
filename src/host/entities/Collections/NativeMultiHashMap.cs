using Host.Entities.Jobs;

namespace Host.Entities.Collections;

/// <summary>
/// A map with any number of values per key in native memory. A key's values come back newest
/// first when added from one thread; from parallel writers their order is not defined.
/// </summary>
public unsafe struct NativeMultiHashMap<TKey, TValue> : IDisposable
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    private HashMapCore<TKey, TValue>* _core;

    public NativeMultiHashMap(int capacity, Allocator allocator)
    {
        _ = allocator;
        _core = HashMapCore<TKey, TValue>.Create(capacity);
    }

    public readonly bool IsCreated => _core != null;

    public readonly int Capacity => _core->Capacity;

    public readonly int Count() => HashMapCore<TKey, TValue>.Count(_core);

    /// <summary>How many buckets parallel visits split over (see <see cref="IJobNativeMultiHashMapVisitKeyValue{TKey, TValue}"/>).</summary>
    public readonly int BucketCount => _core->BucketMask + 1;

    public readonly void Add(TKey key, TValue value) => HashMapCore<TKey, TValue>.AddSingleThreaded(_core, key, value);

    public readonly bool TryGetFirstValue(TKey key, out TValue value, out NativeMultiHashMapIterator<TKey> iterator)
    {
        iterator = new NativeMultiHashMapIterator<TKey> { Key = key, NextSlot = _core->Buckets[HashMapCore<TKey, TValue>.BucketOf(_core, key)] };
        return TryGetNextValue(out value, ref iterator);
    }

    public readonly bool TryGetNextValue(out TValue value, ref NativeMultiHashMapIterator<TKey> iterator)
    {
        int slot = HashMapCore<TKey, TValue>.FindFrom(_core, iterator.NextSlot, iterator.Key);
        if (slot < 0)
        {
            iterator.NextSlot = -1;
            value = default;
            return false;
        }

        iterator.NextSlot = _core->Next[slot];
        value = _core->Values[slot];
        return true;
    }

    public readonly bool ContainsKey(TKey key) => HashMapCore<TKey, TValue>.Find(_core, key) >= 0;

    public readonly int CountValuesForKey(TKey key)
    {
        int n = 0;
        foreach (var _ in GetValuesForKey(key))
        {
            n++;
        }

        return n;
    }

    public readonly Enumerator GetValuesForKey(TKey key) => new(this, key);

    /// <summary>Removes every value of the key; returns how many there were.</summary>
    public readonly int Remove(TKey key)
    {
        int n = 0;
        int slot = HashMapCore<TKey, TValue>.Find(_core, key);
        while (slot >= 0)
        {
            int next = _core->Next[slot];
            HashMapCore<TKey, TValue>.Kill(_core, slot);
            n++;
            slot = HashMapCore<TKey, TValue>.FindFrom(_core, next, key);
        }

        return n;
    }

    public readonly void Clear() => HashMapCore<TKey, TValue>.Clear(_core);

    /// <summary>Calls <paramref name="visit"/>-style walks over the live entries of buckets [begin, end).</summary>
    internal readonly void VisitBuckets<TVisitor>(int begin, int end, ref TVisitor visitor)
        where TVisitor : struct, IJobNativeMultiHashMapVisitKeyValue<TKey, TValue>
    {
        for (int b = begin; b < end; b++)
        {
            int slot = _core->Buckets[b];
            while (slot >= 0)
            {
                if (_core->Dead[slot] == 0)
                {
                    visitor.ExecuteNext(_core->Keys[slot], _core->Values[slot]);
                }

                slot = _core->Next[slot];
            }
        }
    }

    public readonly ParallelWriter AsParallelWriter() => new(_core);

    public void Dispose()
    {
        HashMapCore<TKey, TValue>.Free(_core);
        _core = null;
    }

    public JobHandle Dispose(JobHandle dependency)
    {
        var handle = new DisposeJob { Core = _core }.Schedule(dependency);
        _core = null;
        return handle;
    }

    public readonly struct ParallelWriter
    {
        private readonly HashMapCore<TKey, TValue>* _core;

        internal ParallelWriter(HashMapCore<TKey, TValue>* core)
        {
            _core = core;
        }

        public int Capacity => _core->Capacity;

        /// <summary>Adds a value; safe from many threads at once; throws when the capacity is used up.</summary>
        public void Add(TKey key, TValue value) => HashMapCore<TKey, TValue>.AddConcurrent(_core, key, value);
    }

    public struct Enumerator
    {
        private readonly NativeMultiHashMap<TKey, TValue> _map;
        private NativeMultiHashMapIterator<TKey> _iterator;
        private bool _started;

        internal Enumerator(NativeMultiHashMap<TKey, TValue> map, TKey key)
        {
            _map = map;
            _iterator = new NativeMultiHashMapIterator<TKey> { Key = key, NextSlot = -1 };
            Current = default;
            _started = false;
        }

        public TValue Current { get; private set; }

        public bool MoveNext()
        {
            TValue value;
            bool found;
            if (!_started)
            {
                _started = true;
                found = _map.TryGetFirstValue(_iterator.Key, out value, out _iterator);
            }
            else
            {
                found = _map.TryGetNextValue(out value, ref _iterator);
            }

            Current = value;
            return found;
        }

        public readonly Enumerator GetEnumerator() => this;
    }

    private struct DisposeJob : IJob
    {
        public HashMapCore<TKey, TValue>* Core;

        public readonly void Execute() => HashMapCore<TKey, TValue>.Free(Core);
    }
}
