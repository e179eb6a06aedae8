using Host.Lua;
using Host.UI;

namespace Quorvane.Shell.Tests;

/// <summary>What scripts make natively through the shell's bindings counts against the Lua memory cap.</summary>
public sealed class ScriptNativeCapTests : IDisposable
{
    private readonly ShellFixture _fixture = new();
    private readonly LuaEnvironment _env = new(new NoScripts(), new LuaSandboxOptions { MemoryLimitBytes = 4L * 1024 * 1024 });

    public void Dispose()
    {
        _env.Dispose();
        _fixture.Dispose();
    }

    [Theory]
    [InlineData("while true do LuaEventCenter.RegisterEvent('Tick', function() end, nil, 'Flood') end")]
    [InlineData("Panel = LuaUI.CreatePanel(LuaUI.CreateCanvas('Flood')) while true do LuaUI.CreatePanel(Panel) end")]
    [InlineData("Panel = LuaUI.CreatePanel(LuaUI.CreateCanvas('Flood')) local b = LuaUI.CreateButton(Panel) while true do b:AddClick(function() end) end")]
    [InlineData("local i = 0 while true do i = i + 1 LuaUI.CreateUIContext('Flood' .. i) end")]
    public void A_flood_of_native_objects_stops_at_the_cap_and_room_comes_back_once_they_go(string flood)
    {
        var error = Assert.Throws<LuaScriptException>(() => _env.Vm.DoString(flood));
        Assert.Contains("memory cap", error.Message, StringComparison.Ordinal);
        Assert.True(_env.Vm.MemoryInUse + _env.Vm.NativeMemoryInUse <= _env.Vm.Options.MemoryLimitBytes);

        // What the flood made goes the way a closing screen takes it.
        LuaEventCenter.UnRegisterUI("Flood");
        Vantor.Core.Context.Reset();
        (_env.Vm.GetGlobal("Panel") as UIElement)?.Remove();
        _env.Vm.SetGlobal("Panel", null);
        for (var i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.Equal(2L, _env.Vm.DoString("""
            local root = LuaUI.CreateCanvas('Again')
            for i = 1, 200 do LuaUI.CreatePanel(root) LuaEventCenter.RegisterEvent('Tick', function() end, nil, 'Again') end
            return 1 + 1
            """)[0]);
    }

    [Fact]
    public void A_call_that_fills_the_cap_with_registrations_gives_them_back_and_the_next_call_runs()
    {
        _env.Vm.DoString("LuaEventCenter.RegisterEvent('Kept', function() end)");
        var error = Assert.Throws<LuaScriptException>(() => _env.Vm.DoString("while true do LuaEventCenter.RegisterEvent('Tick', function() end) end"));
        Assert.Contains("memory cap", error.Message, StringComparison.Ordinal);

        Assert.Equal(0, LuaEventCenter.CallbackCount("Tick"));
        Assert.Equal(1, LuaEventCenter.CallbackCount("Kept"));
        Assert.Equal(200L, _env.Vm.DoString("""
            local t = {}
            for i = 1, 200 do t[i] = string.rep('x', 1000) .. i LuaEventCenter.RegisterEvent('Tick', function() end) end
            return #t
            """)[0]);
        Assert.Equal(200, LuaEventCenter.CallbackCount("Tick"));
    }

    [Fact]
    public void Tens_of_thousands_of_registrations_are_given_back_in_one_pass_and_the_next_script_runs()
    {
        // Sized so a give-back that scans per removal takes about a minute; one pass takes a fraction of a second.
        using var env = new LuaEnvironment(new NoScripts(), new LuaSandboxOptions { MemoryLimitBytes = 64L * 1024 * 1024 });
        env.Vm.DoString("LuaEventCenter.RegisterEvent('Tick', function() end)");
        var error = Assert.Throws<LuaScriptException>(() => env.Vm.DoString("""
            local f = function() end
            while true do LuaEventCenter.RegisterEvent('Tick', f) LuaEventCenter.RegisterEvent('Tock', f) end
            """));

        Assert.Contains("memory cap", error.Message, StringComparison.Ordinal);
        Assert.Equal(1, LuaEventCenter.CallbackCount("Tick"));
        Assert.Equal(0, LuaEventCenter.CallbackCount("Tock"));
        Assert.Equal(2L, env.Vm.DoString("LuaEventCenter.RegisterEvent('Tock', function() end) return 1 + 1")[0]);
        Assert.Equal(1, LuaEventCenter.CallbackCount("Tock"));
    }

    [Fact]
    public void Widgets_are_built_only_on_a_live_canvas()
    {
        var error = Assert.Throws<LuaScriptException>(() => _env.Vm.DoString("""
            local panel = LuaUI.CreatePanel(LuaUI.CreateCanvas('Detached'))
            panel:Remove()
            LuaUI.CreatePanel(panel)
            """));
        Assert.Contains("not on a canvas", error.Message, StringComparison.Ordinal);
    }

    private sealed class NoScripts : ILuaScriptSource
    {
        public byte[]? ReadScript(string logicalName) => null;
    }
}
