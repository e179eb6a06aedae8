namespace Host.Entities;

/// <summary>The distinct values of one shared component type in a world, counted by the chunks that use them.</summary>
internal abstract class SharedComponentStore
{
    public abstract void AddRef(int index);

    public abstract void Release(int index);

    public abstract int LiveValueCount { get; }
}

/// <summary>
/// Index 0 is always the default value. Other indices are handed out by value equality and freed
/// when no chunk and no pending command uses them. Safe to call from jobs (recording commands).
/// </summary>
internal sealed class SharedComponentStore<T> : SharedComponentStore
    where T : struct, ISharedComponentData, IEquatable<T>
{
    private readonly object _gate = new();
    private readonly Dictionary<T, int> _indexByValue = new();
    private readonly List<T> _values = [default];
    private readonly List<int> _refCounts = [1];
    private readonly Stack<int> _free = new();

    public override int LiveValueCount
    {
        get
        {
            lock (_gate)
            {
                return _indexByValue.Count;
            }
        }
    }

    /// <summary>The index of <paramref name="value"/>, with one reference taken for the caller.</summary>
    public int Acquire(in T value)
    {
        if (value.Equals(default))
        {
            return 0;
        }

        lock (_gate)
        {
            if (_indexByValue.TryGetValue(value, out int index))
            {
                _refCounts[index]++;
                return index;
            }

            if (_free.Count > 0)
            {
                index = _free.Pop();
                _values[index] = value;
                _refCounts[index] = 1;
            }
            else
            {
                index = _values.Count;
                _values.Add(value);
                _refCounts.Add(1);
            }

            _indexByValue[value] = index;
            return index;
        }
    }

    /// <summary>The index of an existing value, or -1.</summary>
    public int Find(in T value)
    {
        if (value.Equals(default))
        {
            return 0;
        }

        lock (_gate)
        {
            return _indexByValue.TryGetValue(value, out int index) ? index : -1;
        }
    }

    public T Get(int index)
    {
        lock (_gate)
        {
            return _values[index];
        }
    }

    public override void AddRef(int index)
    {
        if (index == 0)
        {
            return;
        }

        lock (_gate)
        {
            _refCounts[index]++;
        }
    }

    public override void Release(int index)
    {
        if (index == 0)
        {
            return;
        }

        lock (_gate)
        {
            if (--_refCounts[index] == 0)
            {
                _indexByValue.Remove(_values[index]);
                _values[index] = default;
                _free.Push(index);
            }
        }
    }
}
