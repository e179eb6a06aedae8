using System.Buffers;
using System.Diagnostics;
using Google.Protobuf;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// One headless battle on its own thread: a private world with a fixed seed, stepped at a fixed
/// 1/30 s as fast as the thread runs, until the game ends or the battle is aborted. The callback
/// gets the result and statistic on the battle's thread, or (null, null) when there is none.
/// </summary>
public sealed class BattleSimulatorThread
{
    public const float FixedDeltaTime = 1f / 30f;
    public const string WorldName = "BattleSimulatorWorld";

    public Action<CBattleResult?, CBattleStatistic?>? BattleEndCallback;

    public byte[] DeployData = [];

    public uint Seed = 1;

    /// <summary>Called on the battle's thread after the callback; the simulator hands the thread's place on.</summary>
    internal Action? Ended;

    private readonly ManualResetEventSlim _ended = new();

    // The last headless world this thread finished with, kept for the thread's next battle so its
    // pools stay warm. Only this thread ever sees it, and no visual world is ever kept here.
    [ThreadStatic]
    private static BattleWorldLogic? t_spareWorld;

    private Thread? _thread;
    private int _finished;
    private int _forceAbort;

    /// <summary>Set by the battle's thread once it is done.</summary>
    public bool Finished => Volatile.Read(ref _finished) != 0;

    /// <summary>Set by the main thread to stop the battle at its next step, or before it starts when it still waits.</summary>
    public bool ForceAbort
    {
        get => Volatile.Read(ref _forceAbort) != 0;
        set => Volatile.Write(ref _forceAbort, value ? 1 : 0);
    }

    /// <summary>Steps run by the last battle.</summary>
    public int StepCount { get; private set; }

    public void Run()
    {
        _thread = new Thread(Execute)
        {
            IsBackground = true,
            Name = "BattleSimulator",
        };
        _thread.Start();
    }

    /// <summary>
    /// The battle procedure, on the calling thread. Whatever goes wrong inside the battle is logged
    /// and answered with (null, null): an exception must never end the process from a background thread.
    /// </summary>
    public void Execute()
    {
        TDebug.Log("thread start");
        long started = Stopwatch.GetTimestamp();
        StepCount = 0;
        if (ForceAbort)
        {
            // Aborted while it waited for a battle thread: no world is built for a result nobody takes.
            Finish(null, null, started);
            return;
        }

        var outcome = new Outcome();
        StepCount = Fight(DeployData, Seed, this, ref outcome);
        Finish(outcome.Result, outcome.Statistic, started);
    }

    /// <summary>
    /// One battle on the calling thread, fought as <see cref="Execute()"/> fights it, its result and
    /// statistic written to the two writers as the bytes of their messages instead of handed out as
    /// new messages: once the thread's world is warm, such a battle allocates nothing. Answers false,
    /// the writers' bytes to be dropped, when the battle gave no result (the log says why).
    /// </summary>
    public static bool Execute(ReadOnlySpan<byte> deployData, uint seed, IBufferWriter<byte> result, IBufferWriter<byte> statistic, out int steps)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(statistic);
        var outcome = new Outcome { ResultBytes = result, StatisticBytes = statistic };
        steps = Fight(deployData, seed, null, ref outcome);
        return outcome.Ended;
    }

    /// <summary>Waits until the battle has ended and called back, also when it still waits for its thread.</summary>
    public bool Join(TimeSpan timeout) => _ended.Wait(timeout);

    /// <summary>Fights the battle on the thread's world and fills the outcome; answers the steps run.</summary>
    private static int Fight(ReadOnlySpan<byte> deployData, uint seed, BattleSimulatorThread? owner, ref Outcome outcome)
    {
        BattleWorldLogic? world = null;
        int steps = 0;
        try
        {
            world = RentWorld(seed);
            TDebug.Log("parse deployData");
            var heroes = world.ReadDeploy(deployData).HeroesData;

            // By index: the list's enumerator is an object of its own.
            for (int i = 0; i < heroes.Count; i++)
            {
                var squad = TEntity.Create<BattleSquadEntity>(world, world.DeployParam(heroes[i]));
                SquadLogicExtension.BuildLogicSquadComponents(squad);
            }

            world.Tick(0f);
            world.Start();
            while (true)
            {
                world.Tick(FixedDeltaTime);
                steps++;
                if (world.GameCurState == GameState.End)
                {
                    outcome.Take(world);
                    break;
                }

                if (owner is { ForceAbort: true })
                {
                    break;
                }
            }
        }
        catch (InvalidProtocolBufferException exception)
        {
            TDebug.LogWarning($"headless battle: deploy data is not a hero list: {exception.Message}");
            outcome.Drop();
        }
        catch (Exception exception)
        {
            TDebug.LogError($"headless battle failed: {exception}");
            outcome.Drop();
        }
        finally
        {
            ReturnWorld(world, ref outcome);
        }

        return steps;
    }

    private void Finish(CBattleResult? result, CBattleStatistic? statistic, long started)
    {
        try
        {
            BattleEndCallback?.Invoke(result, statistic);
        }
        catch (Exception exception)
        {
            TDebug.LogError($"headless battle callback failed: {exception}");
        }

        // Only after the callback: a battle the simulator no longer lists has delivered its result.
        Volatile.Write(ref _finished, 1);

        if (TDebug.IsLogEnabled)
        {
            TDebug.Log($"thread finish cost:{(long)Stopwatch.GetElapsedTime(started).TotalMilliseconds} ms");
        }

        _ended.Set();
        Ended?.Invoke();
    }

    /// <summary>Drops the calling thread's spare world, so its next battle starts on a new one.</summary>
    public static void ReleaseThreadWorld()
    {
        var spare = t_spareWorld;
        t_spareWorld = null;
        spare?.Destroy();
    }

    private static BattleWorldLogic RentWorld(uint seed)
    {
        var spare = t_spareWorld;

        // A battle started from another battle's callback on this thread gets a world of its own.
        t_spareWorld = null;
        if (spare is null)
        {
            return new BattleWorldLogic(WorldName, seed, SquadLogicExtension.BuildLogicSquadComponents, true);
        }

        try
        {
            spare.Recycle(seed);
            return spare;
        }
        catch (Exception exception)
        {
            TDebug.LogError($"headless battle world recycle failed, a new one is made: {exception}");
            return new BattleWorldLogic(WorldName, seed, SquadLogicExtension.BuildLogicSquadComponents, true);
        }
    }

    /// <summary>
    /// Keeps the world for the thread's next battle; one whose battle failed could be in any state
    /// and is destroyed instead.
    /// </summary>
    private static void ReturnWorld(BattleWorldLogic? world, ref Outcome outcome)
    {
        if (world is null)
        {
            return;
        }

        if (outcome.Ended)
        {
            t_spareWorld = world;
            return;
        }

        try
        {
            world.Destroy();
        }
        catch (Exception exception)
        {
            TDebug.LogError($"headless battle world destroy failed: {exception}");
            outcome.Drop();
        }
    }

    /// <summary>What an ended battle hands on: new messages, or their bytes when writers are given.</summary>
    private struct Outcome
    {
        public IBufferWriter<byte>? ResultBytes;
        public IBufferWriter<byte>? StatisticBytes;
        public CBattleResult? Result;
        public CBattleStatistic? Statistic;
        public bool Ended;

        public void Take(BattleWorldLogic world)
        {
            if (ResultBytes is not null && StatisticBytes is not null)
            {
                world.WriteBattleResult(ResultBytes);
                world.BattleStatistic?.WriteTo(StatisticBytes);
            }
            else
            {
                Result = world.BuildBattleResult();
                Statistic = world.BattleStatistic?.StatisticData;
            }

            Ended = true;
        }

        public void Drop()
        {
            Result = null;
            Statistic = null;
            Ended = false;
        }
    }
}
