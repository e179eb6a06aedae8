namespace Host.Lua;

/// <summary>A Lua table held by native code (a script object, a list of values).</summary>
public sealed class LuaTableRef : LuaRef
{
    internal LuaTableRef(LuaVm vm, int reference, IntPtr identity)
        : base(vm, reference, identity)
    {
    }

    public object? this[string key]
    {
        get => Vm.GetField(this, key);
        set => Vm.SetField(this, key, value);
    }

    /// <summary>The values at 1, 2, ... up to the first nil.</summary>
    public List<object?> ToList() => Vm.ReadArray(this);
}
