using System.Runtime.InteropServices;
using LuaState = KeraLua.Lua;

namespace Host.Lua;

/// <summary>The few C API calls the binding library does not offer as the sandbox needs them.</summary>
internal static unsafe partial class LuaNative
{
    /// <summary>The string (or number) at the index as bytes; anything else is empty. Valid while the value stays on the stack.</summary>
    public static ReadOnlySpan<byte> Bytes(LuaState state, int index)
    {
        if (!state.IsStringOrNumber(index))
        {
            return [];
        }

        var text = ToLString(state.Handle, index, out var length);
        return text == IntPtr.Zero ? [] : new ReadOnlySpan<byte>((void*)text, checked((int)length));
    }

    /// <summary>Takes the thread's hook off, so the sandbox's own Lua can run after a stop.</summary>
    public static void ClearHook(LuaState state) => SetHook(state.Handle, IntPtr.Zero, 0, 0);

    [LibraryImport("lua54", EntryPoint = "lua_sethook")]
    private static partial void SetHook(IntPtr state, IntPtr hook, int mask, int count);

    [LibraryImport("lua54", EntryPoint = "lua_tolstring")]
    private static partial IntPtr ToLString(IntPtr state, int index, out UIntPtr length);
}
