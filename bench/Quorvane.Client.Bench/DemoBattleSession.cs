using Host.Engine;
using Host.Entities;
using Host.Lua;
using Quorvane.Shell;
using Quorvane.Client.Tests;

namespace Quorvane.Client.Bench;

/// <summary>
/// The client's framework in a window with the packed sample data, as the start scene boots it,
/// and the first screen's demo battle run from its script. Markers at both ends of the simulation
/// and presentation groups add up the process's CPU time (all threads: the jobs too), the main
/// thread's wall time spent in the battle systems, and the part of it spent in draw calls.
/// </summary>
public sealed class DemoBattleSession : IDisposable
{
    private readonly ClientFixture _client;
    private readonly List<string> _states = [];

    public DemoBattleSession(int width, int height)
    {
        _client = new ClientFixture(GameHostOptions.Windowed("demo battle bench", width, height) with { Audio = false, Resizable = false });
        Host.RunFrames(1);
        LuaEventCenter.SetNativeHandler("BattleDemo:State", p => _states.Add((string)p!));

        var world = World.Default ?? throw new InvalidOperationException("the battle's ECS world was not made");
        Mark<SimulationSystemGroup, SimulationStart, SimulationEnd>(world);
        Mark<PresentationSystemGroup, PresentationStart, PresentationEnd>(world);
    }

    internal GameHost Host => _client.Host;

    private static LuaVm Vm => GameFrameWork.LuaEnv?.Vm ?? throw new InvalidOperationException("the Lua environment did not start");

    /// <summary>The script's last reported state: loading, fighting, ended, closed.</summary>
    public string? State => _states.Count > 0 ? _states[^1] : null;

    public static double BattleCpuMs { get; set; }

    public static double BattleWallMs { get; set; }

    /// <summary>Of the main thread's time, what went into handing draws to the card (the graphics' submit time).</summary>
    public static double BattleSubmitMs { get; set; }

    public void StartDemo()
    {
        _states.Clear();
        Vm.DoString("BenchDemo = require('Core.BattleDemo').Run(nil)");
    }

    /// <summary>Leaves the running demo as its close does after the outcome: the battle is torn down, the first screen is back.</summary>
    public void CloseDemo() => Vm.DoString("BenchDemo:Close()");

    /// <summary>Starts the demo and runs frames until its fighting starts: the charge.</summary>
    public void StartFighting(int maxFrames)
    {
        StartDemo();
        if (!RunUntil("fighting", maxFrames))
        {
            throw new InvalidOperationException($"the demo battle did not start fighting (state {State})");
        }
    }

    /// <summary>Closes a demo still fought (one that ended closes itself) and runs frames until the first screen is back.</summary>
    public void CloseAndWait(int maxFrames)
    {
        if (State == "fighting")
        {
            CloseDemo();
        }

        if (!RunUntil("closed", maxFrames))
        {
            throw new InvalidOperationException($"the demo battle did not close (state {State})");
        }

        Host.RunFrames(3);
    }

    /// <summary>Runs frames until the script reports the state; false after the frame limit.</summary>
    public bool RunUntil(string state, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (_states.Contains(state))
            {
                return true;
            }

            Host.RunFrames(1);
        }

        return _states.Contains(state);
    }

    public void Dispose()
    {
        // A battle still fought is torn down (two frames) before the framework goes.
        if (QuorvaneScript.BattleLuaWrapper.InBattle)
        {
            QuorvaneScript.BattleLuaWrapper.DestroyBattle();
            Host.RunFrames(3);
        }

        _client.Dispose();
    }

    private static void Mark<TGroup, TStart, TEnd>(World world)
        where TGroup : ComponentSystemGroup
        where TStart : ComponentSystemBase, new()
        where TEnd : ComponentSystemBase, new()
    {
        var group = world.GetExistingSystem<TGroup>() ?? throw new InvalidOperationException($"no {typeof(TGroup).Name}");
        group.AddSystemToUpdateList(world.GetOrCreateSystem<TStart>());
        group.AddSystemToUpdateList(world.GetOrCreateSystem<TEnd>());
        group.SortSystemUpdateList();
    }
}
