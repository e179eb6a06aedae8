namespace Vantor.Core;

/// <summary>
/// Ticked members in a list. Additions and removals wait for the next <see cref="Update"/>,
/// so members may add and remove while the list is being ticked.
/// </summary>
public class TListContainer<T>
    where T : TLiveObject
{
    private readonly List<T> _items = [];
    private readonly List<T> _pendingAdd = [];
    private readonly List<T> _pendingRemove = [];

    public IReadOnlyList<T> Items => _items;

    public IReadOnlyList<T> PendingAdd => _pendingAdd;

    public int Count => _items.Count;

    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _pendingAdd.Add(item);
    }

    public void Remove(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _pendingRemove.Add(item);
    }

    /// <summary>Applies waiting removals, then waiting additions.</summary>
    public void ApplyPending()
    {
        if (_pendingRemove.Count > 0)
        {
            foreach (var item in _pendingRemove)
            {
                if (!_items.Remove(item))
                {
                    _pendingAdd.Remove(item);
                }
            }

            _pendingRemove.Clear();
        }

        if (_pendingAdd.Count > 0)
        {
            _items.AddRange(_pendingAdd);
            _pendingAdd.Clear();
        }
    }

    /// <summary>Applies waiting changes, drops destroyed members and updates the rest in list order.</summary>
    public void Update(float deltaTime)
    {
        ApplyPending();
        _items.RemoveAll(static item => item.CurState == LiveObjectState.Destroyed);
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].Update(deltaTime);
        }
    }

    public void LateUpdate(float deltaTime)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].LateUpdate(deltaTime);
        }
    }

    /// <summary>Destroys every member, waiting ones included, at once and empties the list.</summary>
    public void DestroyAll()
    {
        var all = new List<T>(_items.Count + _pendingAdd.Count);
        all.AddRange(_items);
        all.AddRange(_pendingAdd);
        _items.Clear();
        _pendingAdd.Clear();
        _pendingRemove.Clear();
        foreach (var item in all)
        {
            item.DestroyImmediate();
        }
    }
}
