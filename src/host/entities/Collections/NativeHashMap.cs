using Host.Entities.Jobs;

namespace Host.Entities.Collections;

/// <summary>
/// A map with one value per key in native memory. The owner may grow it; its parallel writer never
/// does, so size it for everything the jobs will add. Between two parallel adds of one key the
/// one added first (deepest in its chain) stays.
/// </summary>
public unsafe struct NativeHashMap<TKey, TValue> : IDisposable
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    private HashMapCore<TKey, TValue>* _core;

    public NativeHashMap(int capacity, Allocator allocator)
    {
        _ = allocator;
        _core = HashMapCore<TKey, TValue>.Create(capacity);
    }

    public readonly bool IsCreated => _core != null;

    public readonly int Capacity => _core->Capacity;

    public readonly int Count() => HashMapCore<TKey, TValue>.Count(_core);

    public readonly bool IsEmpty => Count() == 0;

    public readonly bool TryAdd(TKey key, TValue value)
    {
        if (HashMapCore<TKey, TValue>.Find(_core, key) >= 0)
        {
            return false;
        }

        HashMapCore<TKey, TValue>.AddSingleThreaded(_core, key, value);
        return true;
    }

    public readonly void Add(TKey key, TValue value)
    {
        if (!TryAdd(key, value))
        {
            throw new ArgumentException($"key {key} is already in the map");
        }
    }

    public readonly bool TryGetValue(TKey key, out TValue value)
    {
        int slot = HashMapCore<TKey, TValue>.Find(_core, key);
        if (slot < 0)
        {
            value = default;
            return false;
        }

        value = _core->Values[slot];
        return true;
    }

    public readonly bool ContainsKey(TKey key) => HashMapCore<TKey, TValue>.Find(_core, key) >= 0;

    public readonly TValue this[TKey key]
    {
        get => TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"key {key} is not in the map");
        set
        {
            int slot = HashMapCore<TKey, TValue>.Find(_core, key);
            if (slot >= 0)
            {
                _core->Values[slot] = value;
            }
            else
            {
                HashMapCore<TKey, TValue>.AddSingleThreaded(_core, key, value);
            }
        }
    }

    public readonly bool Remove(TKey key)
    {
        int slot = HashMapCore<TKey, TValue>.Find(_core, key);
        if (slot < 0)
        {
            return false;
        }

        HashMapCore<TKey, TValue>.Kill(_core, slot);
        return true;
    }

    public readonly void Clear() => HashMapCore<TKey, TValue>.Clear(_core);

    public readonly NativeArray<TKey> GetKeyArray(Allocator allocator)
    {
        var result = new NativeArray<TKey>(Count(), allocator, NativeArrayOptions.UninitializedMemory);
        int n = 0;
        int used = Math.Min(*_core->AllocatedCounter, _core->Capacity);
        for (int i = 0; i < used; i++)
        {
            if (_core->Dead[i] == 0)
            {
                result[n++] = _core->Keys[i];
            }
        }

        return result;
    }

    public readonly NativeArray<TValue> GetValueArray(Allocator allocator)
    {
        var result = new NativeArray<TValue>(Count(), allocator, NativeArrayOptions.UninitializedMemory);
        int n = 0;
        int used = Math.Min(*_core->AllocatedCounter, _core->Capacity);
        for (int i = 0; i < used; i++)
        {
            if (_core->Dead[i] == 0)
            {
                result[n++] = _core->Values[i];
            }
        }

        return result;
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

        /// <summary>Adds unless the key is there already; safe from many threads at once.</summary>
        public bool TryAdd(TKey key, TValue value)
        {
            if (HashMapCore<TKey, TValue>.Find(_core, key) >= 0)
            {
                return false;
            }

            int slot = HashMapCore<TKey, TValue>.AddConcurrent(_core, key, value);

            // Another thread may have added the same key meanwhile; the older entry wins.
            if (HashMapCore<TKey, TValue>.FindFrom(_core, _core->Next[slot], key) >= 0)
            {
                _core->Dead[slot] = 1;
                Interlocked.Increment(ref _core->DeadCount);
                return false;
            }

            return true;
        }
    }

    private struct DisposeJob : IJob
    {
        public HashMapCore<TKey, TValue>* Core;

        public readonly void Execute() => HashMapCore<TKey, TValue>.Free(Core);
    }
}
