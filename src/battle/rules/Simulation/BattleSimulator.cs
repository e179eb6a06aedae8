using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// Runs headless battles, each on its own thread but never more at once than <see cref="MaxRunning"/>:
/// a battle started beyond that waits, in order of its start, until a running one ends. The started
/// ones stay listed until the framework's next tick after they finish.
/// </summary>
public static class BattleSimulator
{
    private static readonly object Gate = new();
    private static readonly List<BattleSimulatorThread> _simulatorThreads = [];
    private static readonly Queue<BattleSimulatorThread> _waiting = new();
    private static int _running;
    private static int _maxRunning = DefaultMaxRunning;

    /// <summary>One battle thread per core, less one for the frame loop.</summary>
    public static int DefaultMaxRunning => Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>How many battles run at once; at least 1. Lowering it stops no running battle.</summary>
    public static int MaxRunning
    {
        get
        {
            lock (Gate)
            {
                return _maxRunning;
            }
        }

        internal set
        {
            var started = new List<BattleSimulatorThread>();
            lock (Gate)
            {
                _maxRunning = Math.Max(1, value);
                while (_running < _maxRunning && _waiting.TryDequeue(out var next))
                {
                    _running++;
                    started.Add(next);
                }
            }

            foreach (var battle in started)
            {
                battle.Run();
            }
        }
    }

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

    /// <summary>Battles whose thread runs now.</summary>
    public static int RunningCount
    {
        get
        {
            lock (Gate)
            {
                return _running;
            }
        }
    }

    /// <summary>Battles started but waiting for a free battle thread.</summary>
    public static int WaitingCount
    {
        get
        {
            lock (Gate)
            {
                return _waiting.Count;
            }
        }
    }

    /// <summary>
    /// Starts, or queues, a battle of the <see cref="CHeroes"/> bytes and returns at once; the callback
    /// runs on the battle's thread. The answer lets the caller abort the battle, waiting or running.
    /// </summary>
    public static BattleSimulatorThread Simulate(byte[] deployData, Action<CBattleResult?, CBattleStatistic?>? battleEndCallback)
    {
        var thread = new BattleSimulatorThread
        {
            Seed = 1,
            BattleEndCallback = battleEndCallback,
            DeployData = deployData ?? [],
            Ended = OnBattleEnded,
        };
        bool start;
        lock (Gate)
        {
            _simulatorThreads.Add(thread);
            start = _running < _maxRunning;
            if (start)
            {
                _running++;
            }
            else
            {
                _waiting.Enqueue(thread);
            }
        }

        if (start)
        {
            thread.Run();
        }

        TDebug.Log("after thread run");
        return thread;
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

    /// <summary>
    /// Stops every running battle at its next step, and every waiting one before it builds its world;
    /// each still calls back, with no result.
    /// </summary>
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

    /// <summary>On the ending battle's thread: its place goes to the battle that has waited longest.</summary>
    private static void OnBattleEnded()
    {
        BattleSimulatorThread? next;
        lock (Gate)
        {
            if (_running > _maxRunning || !_waiting.TryDequeue(out next))
            {
                _running--;
                next = null;
            }
        }

        next?.Run();
    }
}
