namespace Host.Lua;

/// <summary>
/// A native class as scripts see it: a global table holding exactly the listed static
/// functions and fields. Reading or writing any other name is an error.
/// </summary>
public sealed class LuaClass
{
    private readonly Dictionary<string, LuaNativeFunction> _functions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Func<object?> Get, Action<object?>? Set)> _fields = new(StringComparer.Ordinal);

    public LuaClass(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The global name; a point makes nested tables ("Vanto.UISystem.UITouchView").</summary>
    public string Name { get; }

    public IReadOnlyDictionary<string, LuaNativeFunction> Functions => _functions;

    internal IReadOnlyDictionary<string, (Func<object?> Get, Action<object?>? Set)> Fields => _fields;

    public LuaClass Function(string name, LuaNativeFunction function)
    {
        ArgumentNullException.ThrowIfNull(function);
        _functions.Add(name, function);
        return this;
    }

    /// <summary>A static field or property; without a setter it is read-only to scripts.</summary>
    public LuaClass Field(string name, Func<object?> get, Action<object?>? set = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        _fields.Add(name, (get, set));
        return this;
    }
}
