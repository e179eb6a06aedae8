using Host.Engine;
using Host.Lua;
using Vantor.Core;

namespace Quorvane.Shell.Tests;

public sealed class AppCoreEngineTests : IDisposable
{
    private readonly ShellFixture _fixture = new();
    private readonly Action _defaultRestart = AppCoreEngine.RestartFlow;

    public void Dispose()
    {
        AppCoreEngine.RestartFlow = _defaultRestart;
        _fixture.Dispose();
    }

    [Fact]
    public void SecondTick_is_raised_once_per_second_and_the_script_update_hook_every_frame()
    {
        var (_, engine) = GameFrameWork.CreatePersistentObjects();
        var seconds = 0;
        LuaEventCenter.SetNativeHandler(AppCoreEngine.SecondTickEvent, _ => seconds++);
        GameFrameWork.LuaEnv!.Vm.DoString("Frames = 0 AppCoreEngine.SetUpdateHook(function(dt) Frames = Frames + 1 end)");

        for (var i = 0; i < 5; i++)
        {
            engine.Tick(0.4f);
        }

        Assert.Equal(2, seconds);
        Assert.Equal(5L, GameFrameWork.LuaEnv.Vm.GetGlobal("Frames"));
    }

    [Fact]
    public void A_restart_tells_the_scripts_then_drops_their_registrations_schedule_and_hook()
    {
        var (_, engine) = GameFrameWork.CreatePersistentObjects();
        var restarted = 0;
        AppCoreEngine.RestartFlow = () => restarted++;
        var vm = GameFrameWork.LuaEnv!.Vm;
        vm.DoString("""
            Heard = 0
            LuaEventCenter.RegisterEvent("RestartGame", function() Heard = Heard + 1 end, nil, "Test")
            AppCoreEngine.SetUpdateHook(function() Heard = Heard + 100 end)
            """);
        var scheduled = 0;
        engine.Schedule.Add(5f, () => scheduled++);

        engine.RestartGame();
        engine.Tick(10f);

        Assert.Equal(1L, vm.GetGlobal("Heard"));
        Assert.Equal(0, LuaEventCenter.CallbackCount(AppCoreEngine.RestartGameEvent));
        Assert.Equal(0, scheduled);
        Assert.Equal(1, restarted);
    }

    [Fact]
    public void Quitting_tells_the_scripts_as_a_restart_does_and_drops_the_schedule()
    {
        var (_, engine) = GameFrameWork.CreatePersistentObjects();
        var vm = GameFrameWork.LuaEnv!.Vm;
        vm.DoString("""
            Heard = 0
            LuaEventCenter.RegisterEvent("RestartGame", function() Heard = Heard + 1 end, nil, "Test")
            """);
        var scheduled = 0;
        engine.Schedule.Add(5f, () => scheduled++);

        GameObject.Destroy(engine.gameObject);
        _fixture.Host.RunFrames(1);
        engine.Tick(10f);

        Assert.Equal(1L, vm.GetGlobal("Heard"));
        Assert.Equal(0, scheduled);
        Assert.Null(AppCoreEngine.Instance);
    }

    [Theory]
    [InlineData(1800.5f, 1)]
    [InlineData(1800f, 0)]
    [InlineData(5f, 0)]
    public void Coming_back_after_more_than_half_an_hour_in_the_background_restarts(float away, int restarts)
    {
        var (_, engine) = GameFrameWork.CreatePersistentObjects();
        var restarted = 0;
        AppCoreEngine.RestartFlow = () => restarted++;

        engine.OnFocusChanged(false, 100f);
        engine.OnFocusChanged(false, 200f);
        engine.OnFocusChanged(true, 100f + away);

        Assert.Equal(restarts, restarted);
    }

    [Fact]
    public void A_restart_loads_the_start_scene_again_which_reloads_without_new_persistent_objects()
    {
        var host = _fixture.Host;
        host.Scenes.Register("Start", _ => GameFrameWork.StartOrReload());
        host.Scenes.Load("Start");
        host.RunFrames(1);
        var root = GameFrameWork.Instance;
        var engine = AppCoreEngine.Instance;
        var before = GameFrameWork.LuaEnv;

        AppCoreEngine.Instance!.RestartGame();
        host.RunFrames(2);

        Assert.Same(root, GameFrameWork.Instance);
        Assert.NotSame(before, GameFrameWork.LuaEnv);
        Assert.Single(host.Scenes.ActiveScene.GetRootGameObjects(), o => o.name == "MainScreen");
        Assert.Same(engine, AppCoreEngine.Instance);
    }

    [Fact]
    public void The_default_restart_reloads_the_data_and_starts_a_fresh_lua_environment()
    {
        var (_, engine) = GameFrameWork.CreatePersistentObjects();
        var before = GameFrameWork.LuaEnv;

        engine.RestartGame();

        Assert.NotSame(before, GameFrameWork.LuaEnv);
        Assert.True(GameFrameWork.EntryScriptRan);
        Assert.NotNull(Context.GetContext(GameFrameWork.PlayerContextName));
        Assert.Throws<ObjectDisposedException>(() => before!.Vm.DoString("return 1"));
    }
}
