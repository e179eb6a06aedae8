using System.Numerics;
using GameConfigData;
using Host.Engine;
using Host.UI;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Shell.Tests;

public sealed class BootTests : IDisposable
{
    private readonly ShellFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Framework_root_boots_through_the_entry_script_to_the_first_screen()
    {
        using var log = EngineLog.Capture();
        GameFrameWork.Create();
        _fixture.Host.RunFrames(2);

        Assert.True(GameFrameWork.EntryScriptRan, string.Join('\n', log.Entries));
        Assert.True(log.Contains(LogLevel.Info, "initialize config data"));
        Assert.True(log.Contains(LogLevel.Info, "initialize setting data"));
        Assert.NotNull(Context.GetContext(GameFrameWork.PlayerContextName));
        Assert.NotNull(Context.GetContext(GameFrameWork.GuildContextName));
        Assert.NotNull(Context.ApplicationContext.GetService<ConfigDatabase>()!.Get<Language_Config_Data>());
        Assert.NotNull(GameAllSetting.GetBattleSetting());
        Assert.False(string.IsNullOrEmpty(App.Aes._sServer_Key));

        var screen = GameObject.Find("MainScreen")!.GetComponent<UICanvas>()!;
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, screen.RenderMode);
        Assert.Same(LuaBinder._pUICamera, screen.WorldCamera);
        Assert.Equal("Quorvane 千军争锋", ((UIText)screen.Root.Find("Title")!).Text);
        Assert.Equal("战斗演示", ((UIButton)screen.Root.Find("BattleDemo")!).Text);
        Assert.Equal("地图", ((UIButton)screen.Root.Find("Maps")!).Text);
    }

    [Fact]
    public void A_touch_on_the_battle_button_reaches_the_script_which_opens_the_demo_battle()
    {
        object? clicked = null;
        var calls = new List<string>();
        LuaEventCenter.SetNativeHandler("MainScreen:Click", p => clicked = p);
        void Provider(Host.Lua.LuaVm vm) => vm.Register(new Host.Lua.LuaClass("BattleLuaWrapper")
            .Function("CreateBattle", _ => { calls.Add("CreateBattle"); return null; })
            .Function("SetCampOverrideColor", _ => { calls.Add("SetCampOverrideColor"); return null; })
            .Function("InitializeDemoBattleData", _ => { calls.Add("InitializeDemoBattleData"); return null; }));
        LuaBindings.AddProvider(Provider);
        try
        {
            GameFrameWork.Create();
            _fixture.Host.RunFrames(1);
            var screen = GameObject.Find("MainScreen")!.GetComponent<UICanvas>()!;
            var centre = screen.CanvasToScreen(screen.Root.Find("BattleDemo")!.GetRect().center);

            Tap(centre);

            Assert.Equal("BattleDemo", clicked);
            Assert.Equal(["CreateBattle", "SetCampOverrideColor", "InitializeDemoBattleData"], calls);
            Assert.False(screen.Root.Active);
            var demo = GameObject.Find("BattleDemo")!.GetComponent<UICanvas>()!;
            Assert.StartsWith("战斗加载中", ((UIText)demo.Root.Find("Progress")!).Text);
        }
        finally
        {
            LuaBindings.RemoveProvider(Provider);
        }
    }

    [Fact]
    public void A_broken_entry_script_is_logged_and_the_client_keeps_running()
    {
        GameFrameWork.SandboxOptions = new Host.Lua.LuaSandboxOptions { InstructionBudget = 1, CheckInterval = 1 };
        try
        {
            using var log = EngineLog.Capture();
            GameFrameWork.Create();
            _fixture.Host.RunFrames(2);

            Assert.False(GameFrameWork.EntryScriptRan);
            Assert.True(log.Contains(LogLevel.Error, "instruction budget"));
        }
        finally
        {
            GameFrameWork.SandboxOptions = Host.Lua.LuaSandboxOptions.Default;
        }
    }

    [Fact]
    public void Reload_keeps_contexts_and_workbooks_and_starts_a_fresh_lua_environment()
    {
        GameFrameWork.Create();
        _fixture.Host.RunFrames(1);
        var store = Context.ApplicationContext.GetService<ConfigDatabase>()!;
        var language = store.Get<Language_Config_Data>();
        var settings = GameAllSetting.GetBattleSetting();
        var env = GameFrameWork.LuaEnv;
        var player = Context.GetContext(GameFrameWork.PlayerContextName);

        GameFrameWork.Reload();

        Assert.Same(store, Context.ApplicationContext.GetService<ConfigDatabase>());
        Assert.Same(language, store.Get<Language_Config_Data>());
        Assert.NotSame(settings, GameAllSetting.GetBattleSetting());
        Assert.NotSame(env, GameFrameWork.LuaEnv);
        Assert.True(env!.Vm.IsDisposed);
        Assert.Same(player, Context.GetContext(GameFrameWork.PlayerContextName));
        Assert.True(GameFrameWork.EntryScriptRan);
    }

    [Fact]
    public void Frame_tick_runs_contexts_then_lua_schedule_then_registered_frame_work()
    {
        var order = new List<string>();
        GameFrameWork.Create();
        _fixture.Host.RunFrames(1);
        Context.ApplicationContext.AddService(new Probe(order));
        GameFrameWork.LuaEnv!.Schedule.Add(0f, () => order.Add("lua"));
        GameFrameWork.AddFrameTick(() => order.Add("frame"));

        GameFrameWork.Tick(0.1f);
        GameFrameWork.Tick(0.1f);

        Assert.Equal(["lua", "frame", "service", "frame"], order.Take(4));
    }

    [Fact]
    public void A_script_request_raises_LuaNetSend_through_the_event_center()
    {
        var sent = 0;
        LuaEventCenter.SetNativeHandler("LuaNetSend", _ => sent++);
        GameFrameWork.Create();
        _fixture.Host.RunFrames(1);

        GameFrameWork.LuaEnv!.Vm.DoString("TProtocolLua.Send(13, 'payload', function(reply) end)");

        Assert.Equal(1, sent);
    }

    [Fact]
    public void Classes_other_layers_add_reach_every_new_lua_environment()
    {
        void Provider(Host.Lua.LuaVm vm) => vm.Register(new Host.Lua.LuaClass("BattleLuaWrapper").Function("GetBattleTime", _ => [12.5]));
        LuaBindings.AddProvider(Provider);
        try
        {
            GameFrameWork.Create();
            _fixture.Host.RunFrames(1);
            Assert.Equal(12.5, GameFrameWork.LuaEnv!.Vm.DoString("return BattleLuaWrapper.GetBattleTime()")[0]);

            GameFrameWork.Reload();
            Assert.Equal(12.5, GameFrameWork.LuaEnv!.Vm.DoString("return BattleLuaWrapper.GetBattleTime()")[0]);
            Assert.Throws<Host.Lua.LuaScriptException>(() => GameFrameWork.LuaEnv!.Vm.DoString("return BattleLuaWrapper.Simulate"));
        }
        finally
        {
            LuaBindings.RemoveProvider(Provider);
        }
    }

    private void Tap(Vector2 position)
    {
        _fixture.Host.Input.TouchDown(0, position);
        _fixture.Host.Step();
        _fixture.Host.Input.TouchUp(0);
        _fixture.Host.Step();
    }

    private sealed class Probe(List<string> order) : ServiceBase
    {
        public override void Tick(float deltaTime) => order.Add("service");
    }
}
