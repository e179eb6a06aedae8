using Host.Lua;

namespace Quorvane.Shell.Tests;

public sealed class LuaEventCenterTests : IDisposable
{
    private readonly ShellFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void SendEvent_calls_script_callbacks_last_registered_first_then_the_native_handler()
    {
        var calls = new List<string>();
        LuaEventCenter.SetNativeHandler("RealBattle_End", p => calls.Add("native:" + p));
        LuaEventCenter.RegisterEvent("RealBattle_End", (obj, p) => calls.Add(obj + ":" + p), "first", "BattleUI");
        LuaEventCenter.RegisterEvent("RealBattle_End", (obj, p) => calls.Add(obj + ":" + p), "second", "BattleUI");
        LuaEventCenter.RegisterEvent("Other", (obj, p) => calls.Add("other"), null);

        LuaEventCenter.SendEvent("RealBattle_End", 7);

        Assert.Equal(["second:7", "first:7", "native:7"], calls);
    }

    [Fact]
    public void Script_callbacks_run_in_the_same_order_and_a_failing_one_does_not_stop_the_rest()
    {
        var calls = new List<object?>();
        LuaEventCenter.SetNativeHandler("RealBattle_Event", p => calls.Add("native"));
        using var env = new LuaEnvironment(new EmptyScripts());
        env.Vm.DoString("""
            local log = {}
            Log = log
            LuaEventCenter.RegisterEvent("RealBattle_Event", function(self, p) log[#log + 1] = self.name .. ":" .. p[2] end, { name = "a" }, "UI")
            LuaEventCenter.RegisterEvent("RealBattle_Event", function(self, p) error("broken handler") end, { name = "b" }, "UI")
            LuaEventCenter.RegisterEvent("RealBattle_Event", function(self, p) log[#log + 1] = self.name .. ":" .. p[3] end, { name = "c" }, "UI")
            """);

        LuaEventCenter.SendEvent("RealBattle_Event", new object[] { 11UL, 1001u, 1 });

        var log = ((LuaTableRef)env.Vm.GetGlobal("Log")!).ToList();
        Assert.Equal(["c:1", "a:1001"], log);
        Assert.Equal(["native"], calls);
    }

    [Fact]
    public void A_script_drops_the_callback_of_its_own_object_only()
    {
        using var env = new LuaEnvironment(new EmptyScripts());
        env.Vm.DoString("""
            Log = {}
            local a, b = { name = "a" }, { name = "b" }
            local function handler(self) Log[#Log + 1] = self.name end
            LuaEventCenter.RegisterEvent("ShowEndAni", handler, a, "UI")
            LuaEventCenter.RegisterEvent("ShowEndAni", handler, b, "UI")
            LuaEventCenter.UnRegisterEvent("ShowEndAni", a)
            """);

        LuaEventCenter.SendEvent("ShowEndAni");

        Assert.Equal(["b"], ((LuaTableRef)env.Vm.GetGlobal("Log")!).ToList());
    }

    [Fact]
    public void Registrations_are_dropped_by_ui_and_by_object()
    {
        var calls = new List<string>();
        LuaEventCenter.RegisterEvent("SecondTick", (o, _) => calls.Add("map"), "m", "MapUI");
        LuaEventCenter.RegisterEvent("SecondTick", (o, _) => calls.Add("hud1"), "h1", "HudUI");
        LuaEventCenter.RegisterEvent("SecondTick", (o, _) => calls.Add("hud2"), "h2", "HudUI");

        LuaEventCenter.UnRegisterUI("MapUI");
        LuaEventCenter.UnRegisterEvent("SecondTick", "h1");
        LuaEventCenter.SendEvent("SecondTick");

        Assert.Equal(["hud2"], calls);
    }

    [Fact]
    public void Callback_holder_invokes_with_its_object_and_does_nothing_once_cleared()
    {
        object? seen = null;
        var holder = new LuaCallbackObj { callback = (obj, p) => seen = $"{obj}:{p}", obj = "self", uiName = "UI" };

        holder.Invoke(3);
        Assert.Equal("self:3", seen);

        holder.Clear();
        seen = null;
        holder.Invoke(4);
        Assert.Null(seen);
        Assert.Null(holder.obj);
        Assert.Null(holder.uiName);
    }

    private sealed class EmptyScripts : ILuaScriptSource
    {
        public byte[]? ReadScript(string logicalName) => null;
    }
}
