using KeraLua;
using LuaState = KeraLua.Lua;

namespace Host.Lua;

/// <summary>
/// A Lua value native code holds on to (a table, a function, a script object), kept in the
/// VM's registry until disposed. A reference dropped without Dispose is released by the VM on
/// its next call, never from the finaliser's thread.
/// </summary>
public class LuaRef : IDisposable
{
    private int _reference;

    internal LuaRef(LuaVm vm, int reference, IntPtr identity)
    {
        Vm = vm;
        _reference = reference;
        Identity = identity;
    }

    ~LuaRef()
    {
        if (_reference != 0)
        {
            Vm.ReleaseLater(_reference);
        }
    }

    public LuaVm Vm { get; }

    public bool IsDisposed => _reference == 0;

    /// <summary>The Lua object's address, stable while referenced: two references to one table are equal.</summary>
    internal IntPtr Identity { get; }

    public override bool Equals(object? obj) =>
        obj is LuaRef other && ReferenceEquals(other.Vm, Vm) && other.Identity == Identity && Identity != IntPtr.Zero;

    public override int GetHashCode() => Identity.GetHashCode();

    public void Dispose()
    {
        if (_reference != 0 && !Vm.IsDisposed)
        {
            Vm.Release(_reference);
        }

        _reference = 0;
        GC.SuppressFinalize(this);
    }

    internal void Push(LuaState state)
    {
        ObjectDisposedException.ThrowIf(_reference == 0, this);
        state.RawGetInteger(LuaRegistry.Index, _reference);
    }
}
