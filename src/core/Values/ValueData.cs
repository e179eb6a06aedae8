namespace Vantor.Core;

/// <summary>Name-keyed values of one value type, stored unboxed.</summary>
public sealed class ValueData<T> : IValueData
    where T : struct
{
    private readonly Dictionary<string, T> _values = [];

    public int Count => _values.Count;

    public void SetValue(string name, T value) => _values[name] = value;

    public bool TryGetValue(string name, out T value) => _values.TryGetValue(name, out value);

    public bool Remove(string name) => _values.Remove(name);

    public bool Contains(string name) => _values.ContainsKey(name);

    public void Clear() => _values.Clear();
}
