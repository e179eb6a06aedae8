namespace Host.Lua;

/// <summary>
/// The members scripts may use on objects of one native type (and its subclasses, unless
/// those have their own entry). Nothing else of the object is reachable: no reflection, no
/// other method, field or property.
/// </summary>
public abstract class LuaObjectType
{
    protected LuaObjectType(Type type, string scriptName)
    {
        Type = type;
        ScriptName = scriptName;
    }

    public Type Type { get; }

    public string ScriptName { get; }

    internal abstract bool TryGetMethod(string name, out Func<object, LuaArgs, object?[]?> method);

    internal abstract bool TryGetProperty(string name, out Func<object, object?> get, out Action<object, object?>? set);

    internal abstract IEnumerable<string> MemberNames { get; }
}

/// <summary>The exposed members of <typeparamref name="T"/>.</summary>
public sealed class LuaObjectType<T> : LuaObjectType
    where T : class
{
    private readonly Dictionary<string, Func<object, LuaArgs, object?[]?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Func<object, object?> Get, Action<object, object?>? Set)> _properties = new(StringComparer.Ordinal);

    public LuaObjectType(string? scriptName = null)
        : base(typeof(T), scriptName ?? typeof(T).Name)
    {
    }

    internal override IEnumerable<string> MemberNames => _methods.Keys.Concat(_properties.Keys);

    /// <summary>A method called as obj:Name(...); the arguments start at 1 after the object.</summary>
    public LuaObjectType<T> Method(string name, Func<T, LuaArgs, object?[]?> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _methods.Add(name, (target, args) => method((T)target, args));
        return this;
    }

    /// <summary>A field or property read as obj.Name; with a setter, also written as obj.Name = value.</summary>
    public LuaObjectType<T> Property(string name, Func<T, object?> get, Action<T, object?>? set = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        Action<object, object?>? setter = set is null ? null : (target, value) => set((T)target, value);
        _properties.Add(name, (target => get((T)target), setter));
        return this;
    }

    internal override bool TryGetMethod(string name, out Func<object, LuaArgs, object?[]?> method) =>
        _methods.TryGetValue(name, out method!);

    internal override bool TryGetProperty(string name, out Func<object, object?> get, out Action<object, object?>? set)
    {
        if (_properties.TryGetValue(name, out var entry))
        {
            get = entry.Get;
            set = entry.Set;
            return true;
        }

        get = null!;
        set = null;
        return false;
    }
}
