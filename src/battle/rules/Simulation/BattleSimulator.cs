using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>Starts one thread per headless battle and keeps the running ones until the framework's next tick after they finish.</summary>
public static class BattleSimulator
{
    private static readonly object Gate = new();
    private static readonly List<BattleSimulatorThread> _simulatorThreads = [];

    /// <summary>Battles started and not yet dropped by <see cref="Tick"/>.</summary>
    public static int ThreadCount
    {
        get
        {
            lock (Gate)
            {
                return _simulatorThreads.Count;
            }
        }
    }

    /// <summary>Starts a battle of the <see cref="CHeroes"/> bytes and returns at once; the callback runs on the battle's thread.</summary>
    public static void Simulate(byte[] deployData, Action<CBattleResult?, CBattleStatistic?>? battleEndCallback)
    {
        var thread = new BattleSimulatorThread
        {
            Seed = 1,
            BattleEndCallback = battleEndCallback,
            DeployData = deployData ?? [],
        };
        thread.Run();
        lock (Gate)
        {
            _simulatorThreads.Add(thread);
        }

        TDebug.Log("after thread run");
    }

    /// <summary>Drops the finished battles; called every frame by the framework root.</summary>
    public static void Tick()
    {
        lock (Gate)
        {
            for (int i = _simulatorThreads.Count - 1; i >= 0; i--)
            {
                if (_simulatorThreads[i].Finished)
                {
                    _simulatorThreads.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>Stops every running battle at its next step; each still calls back, with no result.</summary>
    public static void Dispose()
    {
        TDebug.Log("simulator dispose");
        lock (Gate)
        {
            for (int i = _simulatorThreads.Count - 1; i >= 0; i--)
            {
                _simulatorThreads[i].ForceAbort = true;
            }

            _simulatorThreads.Clear();
        }
    }
}
