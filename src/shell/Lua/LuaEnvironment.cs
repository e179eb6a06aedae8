using Host.Lua;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// The scripts' world: one sandboxed VM with the shell's classes and those other layers add,
/// and the schedule of delayed script calls it ticks every frame. A restart makes a new one.
/// </summary>
public sealed class LuaEnvironment : IDisposable
{
    public LuaEnvironment(ILuaScriptSource scripts, LuaSandboxOptions? options = null)
    {
        Vm = new LuaVm(scripts, options);
        ShellLuaApi.Register(Vm, this);
        LuaBindings.ApplyTo(Vm);
    }

    public LuaVm Vm { get; }

    public Schedule Schedule { get; } = new();

    /// <summary>Runs a script of the store. A failing script is logged with its traceback and reported as false; the client goes on.</summary>
    public bool RunScript(string logicalName)
    {
        try
        {
            Vm.DoScript(logicalName);
            return true;
        }
        catch (LuaScriptException e)
        {
            TDebug.LogError($"LuaEnvironment:RunScript:{logicalName}: {e.Message}");
            return false;
        }
    }

    /// <summary>A native callback that calls a Lua function with (self, param); a script error is logged, not thrown.</summary>
    public LuaCallback MakeCallback(LuaFunctionRef function)
    {
        ArgumentNullException.ThrowIfNull(function);
        return (obj, param) => Invoke(function, obj, param);
    }

    public void Invoke(LuaFunctionRef function, object? obj, object? param) => InvokeWith(function, obj, param);

    /// <summary>Calls a Lua function with any arguments; a script error is logged, not thrown.</summary>
    public void InvokeWith(LuaFunctionRef function, params object?[] args)
    {
        // Widgets of an earlier game flow may outlive its scripts until their scene goes.
        if (Vm.IsDisposed || function.IsDisposed)
        {
            TDebug.LogWarning("LuaEnvironment:Invoke: the script of this callback has ended");
            return;
        }

        try
        {
            function.Call(args);
        }
        catch (LuaScriptException e)
        {
            TDebug.LogError($"LuaEnvironment:Invoke: {e.Message}");
        }
        catch (LuaBindingException e)
        {
            TDebug.LogError($"LuaEnvironment:Invoke: {e.Message}");
        }
    }

    public void Tick(float deltaTime) => Schedule.Tick(deltaTime);

    public void Dispose()
    {
        Schedule.Clear();
        Vm.Dispose();
    }
}
