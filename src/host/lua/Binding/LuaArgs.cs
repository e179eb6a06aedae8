using KeraLua;
using LuaState = KeraLua.Lua;

namespace Host.Lua;

/// <summary>
/// The arguments of one call from Lua, numbered from 1 as Lua numbers them. Each reader
/// checks the kind and names the function and argument when it is wrong.
/// </summary>
public readonly ref struct LuaArgs
{
    private readonly LuaVm _vm;
    private readonly LuaState _state;
    private readonly int _first;

    internal LuaArgs(LuaVm vm, LuaState state, string functionName, int first, int count)
    {
        _vm = vm;
        _state = state;
        FunctionName = functionName;
        _first = first;
        Count = count;
    }

    public string FunctionName { get; }

    public int Count { get; }

    public LuaVm Vm => _vm;

    public bool IsNil(int n) => n > Count || _state.IsNil(Index(n));

    /// <summary>The argument as a plain value: null, bool, long, double, string, a reference or a bound object.</summary>
    public object? Value(int n) => n > Count ? null : _vm.ToValue(_state, Index(n));

    public string String(int n) =>
        _state.Type(Index(n)) is LuaType.String or LuaType.Number ? _state.ToString(Index(n), false) : throw Wrong(n, "string");

    public string? OptString(int n) => IsNil(n) ? null : String(n);

    public double Number(int n) => _state.IsNumber(Index(n)) && _state.Type(Index(n)) == LuaType.Number ? _state.ToNumber(Index(n)) : throw Wrong(n, "number");

    public float Float(int n) => (float)Number(n);

    public long Long(int n) => _state.IsInteger(Index(n)) ? _state.ToInteger(Index(n)) : (long)Number(n);

    public int Int(int n) => checked((int)Long(n));

    public uint UInt(int n) => checked((uint)Long(n));

    public bool Bool(int n) => _state.Type(Index(n)) switch
    {
        LuaType.Boolean => _state.ToBoolean(Index(n)),
        LuaType.Nil or LuaType.None => false,
        _ => throw Wrong(n, "boolean"),
    };

    /// <summary>A Lua string as raw bytes (serialised messages travel this way); nil gives null.</summary>
    public byte[]? Bytes(int n)
    {
        if (IsNil(n))
        {
            return null;
        }

        return _state.Type(Index(n)) == LuaType.String ? _state.ToBuffer(Index(n), false) : throw Wrong(n, "string of bytes");
    }

    public LuaFunctionRef? Function(int n)
    {
        if (IsNil(n))
        {
            return null;
        }

        return _state.Type(Index(n)) == LuaType.Function ? (LuaFunctionRef)_vm.ToValue(_state, Index(n))! : throw Wrong(n, "function");
    }

    public LuaTableRef? Table(int n)
    {
        if (IsNil(n))
        {
            return null;
        }

        return _state.Type(Index(n)) == LuaType.Table ? (LuaTableRef)_vm.ToValue(_state, Index(n))! : throw Wrong(n, "table");
    }

    /// <summary>A bound native object of type T.</summary>
    public T Object<T>(int n)
        where T : class => Value(n) as T ?? throw Wrong(n, typeof(T).Name);

    public T? OptObject<T>(int n)
        where T : class => IsNil(n) ? null : Object<T>(n);

    private int Index(int n)
    {
        if (n < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(n), n, "Lua arguments count from 1");
        }

        return _first + n - 1;
    }

    private LuaBindingException Wrong(int n, string expected)
    {
        var actual = n > Count ? "no value" : _state.TypeName(_state.Type(Index(n)));
        return new LuaBindingException($"bad argument #{n} to '{FunctionName}' ({expected} expected, got {actual})");
    }
}
