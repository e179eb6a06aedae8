namespace Vantor.Core;

/// <summary>
/// String-keyed entries in two stores: objects of any type, and values of value types kept
/// unboxed in one map per type.
/// </summary>
public sealed class Blackboard
{
    private Dictionary<string, object?>? _objects;
    private Dictionary<Type, IValueData>? _values;

    public object? this[string name]
    {
        get => Get<object>(name);
        set => Set(name, value);
    }

    public void Set(string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        (_objects ??= [])[name] = value;
    }

    /// <summary>False when the name is absent; true and the stored object (possibly null) when present.</summary>
    /// <exception cref="InvalidCastException">The stored object is not a <typeparamref name="T"/>.</exception>
    public bool TryGet<T>(string name, out T? value)
    {
        if (_objects is null || !_objects.TryGetValue(name, out var stored))
        {
            value = default;
            return false;
        }

        value = Cast<T>(name, stored);
        return true;
    }

    /// <summary>The stored object, or null when the name is absent.</summary>
    public T? Get<T>(string name)
    {
        TryGet<T>(name, out var value);
        return value;
    }

    public bool Contains(string name) => _objects is not null && _objects.ContainsKey(name);

    public bool Remove(string name) => _objects is not null && _objects.Remove(name);

    public void SetValue<T>(string name, T value)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(name);
        Values<T>(create: true)!.SetValue(name, value);
    }

    /// <exception cref="KeyNotFoundException">No value of this type is stored under the name.</exception>
    public T GetValue<T>(string name)
        where T : struct
    {
        var store = Values<T>(create: false);
        if (store is null || !store.TryGetValue(name, out var value))
        {
            throw new KeyNotFoundException($"blackboard has no {typeof(T).Name} value \"{name}\"");
        }

        return value;
    }

    public bool TryGetValue<T>(string name, out T value, T defaultValue = default)
        where T : struct
    {
        var store = Values<T>(create: false);
        if (store is not null && store.TryGetValue(name, out value))
        {
            return true;
        }

        value = defaultValue;
        return false;
    }

    public bool HasValue<T>(string name)
        where T : struct => Values<T>(create: false)?.Contains(name) ?? false;

    public bool RemoveValue<T>(string name)
        where T : struct => Values<T>(create: false)?.Remove(name) ?? false;

    /// <summary>Empties both stores.</summary>
    public void Clear()
    {
        _objects?.Clear();
        if (_values is not null)
        {
            foreach (var store in _values.Values)
            {
                store.Clear();
            }
        }
    }

    private static T? Cast<T>(string name, object? stored)
    {
        if (stored is null)
        {
            return default;
        }

        if (stored is T typed)
        {
            return typed;
        }

        throw new InvalidCastException(
            $"blackboard entry \"{name}\" holds {stored.GetType().FullName}, not {typeof(T).FullName}");
    }

    private ValueData<T>? Values<T>(bool create)
        where T : struct
    {
        if (_values is null)
        {
            if (!create)
            {
                return null;
            }

            _values = [];
        }

        if (_values.TryGetValue(typeof(T), out var store))
        {
            return (ValueData<T>)store;
        }

        if (!create)
        {
            return null;
        }

        var created = new ValueData<T>();
        _values.Add(typeof(T), created);
        return created;
    }
}
