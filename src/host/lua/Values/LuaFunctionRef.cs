namespace Host.Lua;

/// <summary>A Lua function held by native code; calling it runs under the VM's budget.</summary>
public sealed class LuaFunctionRef : LuaRef
{
    internal LuaFunctionRef(LuaVm vm, int reference, IntPtr identity)
        : base(vm, reference, identity)
    {
    }

    public object?[] Call(params object?[] args) => Vm.Call(this, args);
}
