namespace Vantor.Core;

/// <summary>
/// Ticked members under keys, ticked in the order they joined. Additions and removals wait for
/// the next <see cref="Update"/>; a key added again replaces (and destroys) the earlier member.
/// </summary>
public class TDictionaryContainer<TKey, TValue>
    where TKey : notnull
    where TValue : TLiveObject
{
    private readonly Dictionary<TKey, TValue> _map = [];
    private readonly List<TKey> _order = [];
    private readonly List<KeyValuePair<TKey, TValue>> _pendingAdd = [];
    private readonly List<TKey> _pendingRemove = [];

    public int Count => _map.Count;

    /// <summary>Members in the order they joined.</summary>
    public IEnumerable<TValue> Values
    {
        get
        {
            foreach (var key in _order)
            {
                yield return _map[key];
            }
        }
    }

    public IReadOnlyList<KeyValuePair<TKey, TValue>> PendingAdd => _pendingAdd;

    public void Add(TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _pendingAdd.Add(new KeyValuePair<TKey, TValue>(key, value));
    }

    public void Remove(TKey key) => _pendingRemove.Add(key);

    public bool TryGetValue(TKey key, out TValue? value) => _map.TryGetValue(key, out value);

    /// <summary>The first member (waiting ones first) that is a <typeparamref name="T"/>.</summary>
    public T? Find<T>()
        where T : class
    {
        foreach (var pair in _pendingAdd)
        {
            if (pair.Value is T found)
            {
                return found;
            }
        }

        foreach (var key in _order)
        {
            if (_map[key] is T found)
            {
                return found;
            }
        }

        return null;
    }

    public void ApplyPending()
    {
        if (_pendingRemove.Count > 0)
        {
            foreach (var key in _pendingRemove)
            {
                if (_map.Remove(key, out var removed))
                {
                    _order.Remove(key);
                    removed.DestroyImmediate();
                }
                else
                {
                    _pendingAdd.RemoveAll(p => EqualityComparer<TKey>.Default.Equals(p.Key, key));
                }
            }

            _pendingRemove.Clear();
        }

        if (_pendingAdd.Count > 0)
        {
            foreach (var (key, value) in _pendingAdd)
            {
                if (_map.TryGetValue(key, out var earlier))
                {
                    if (!ReferenceEquals(earlier, value))
                    {
                        earlier.DestroyImmediate();
                    }

                    _map[key] = value;
                }
                else
                {
                    _map.Add(key, value);
                    _order.Add(key);
                }
            }

            _pendingAdd.Clear();
        }
    }

    public void Update(float deltaTime)
    {
        ApplyPending();
        for (int i = 0; i < _order.Count; i++)
        {
            var key = _order[i];
            var value = _map[key];
            if (value.CurState == LiveObjectState.Destroyed)
            {
                _map.Remove(key);
                _order.RemoveAt(i);
                i--;
                continue;
            }

            value.Update(deltaTime);
        }
    }

    public void LateUpdate(float deltaTime)
    {
        foreach (var key in _order)
        {
            _map[key].LateUpdate(deltaTime);
        }
    }

    public void DestroyAll()
    {
        var all = new List<TValue>(_map.Count + _pendingAdd.Count);
        foreach (var key in _order)
        {
            all.Add(_map[key]);
        }

        foreach (var pair in _pendingAdd)
        {
            all.Add(pair.Value);
        }

        _map.Clear();
        _order.Clear();
        _pendingAdd.Clear();
        _pendingRemove.Clear();
        foreach (var value in all)
        {
            value.DestroyImmediate();
        }
    }
}
