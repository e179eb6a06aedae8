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
        var stopwatch = Stopwatch.StartNew();
        CBattleResult? result = null;
        CBattleStatistic? statistic = null;
        BattleWorldLogic? world = null;
        StepCount = 0;
        if (ForceAbort)
        {
            // Aborted while it waited for a battle thread: no world is built for a result nobody takes.
            Finish(null, null, stopwatch);
            return;
        }

        try
        {
            world = new BattleWorldLogic(WorldName, Seed, SquadLogicExtension.BuildLogicSquadComponents, true);
            TDebug.Log("parse deployData");
            var heroes = CHeroes.Parser.ParseFrom(DeployData);
            foreach (var hero in heroes.HeroesData)
            {
                var param = new BattleSquadEntity.ConstructorParam
                {
                    HeroData = hero,
                    Position = DeployUtils.GetDeployPosition((SquadSide)hero.TeamId, hero.Position),
                    Name = $"Squad Entity {hero.TeamId}:{hero.SoliderId}",
                };
                var squad = TEntity.Create<BattleSquadEntity>(world, param);
                SquadLogicExtension.BuildLogicSquadComponents(squad);
            }

            world.Tick(0f);
            world.Start();
            while (true)
            {
                world.Tick(FixedDeltaTime);
                StepCount++;
                if (world.GameCurState == GameState.End)
                {
                    result = world.BuildBattleResult();
                    statistic = world.BattleStatistic?.StatisticData;
                    break;
                }

                if (ForceAbort)
                {
                    break;
                }
            }
        }
        catch (InvalidProtocolBufferException exception)
        {
            TDebug.LogWarning($"headless battle: deploy data is not a hero list: {exception.Message}");
            result = null;
            statistic = null;
        }
        catch (Exception exception)
        {
            TDebug.LogError($"headless battle failed: {exception}");
            result = null;
            statistic = null;
        }
        finally
        {
            DestroyWorld(world, ref result, ref statistic);
        }

        Finish(result, statistic, stopwatch);
    }

    /// <summary>Waits until the battle has ended and called back, also when it still waits for its thread.</summary>
    public bool Join(TimeSpan timeout) => _ended.Wait(timeout);

    private void Finish(CBattleResult? result, CBattleStatistic? statistic, Stopwatch stopwatch)
    {
        Volatile.Write(ref _finished, 1);
        try
        {
            BattleEndCallback?.Invoke(result, statistic);
        }
        catch (Exception exception)
        {
            TDebug.LogError($"headless battle callback failed: {exception}");
        }

        TDebug.Log($"thread finish cost:{stopwatch.ElapsedMilliseconds} ms");
        _ended.Set();
        Ended?.Invoke();
    }

    private static void DestroyWorld(BattleWorldLogic? world, ref CBattleResult? result, ref CBattleStatistic? statistic)
    {
        if (world is null)
        {
            return;
        }

        try
        {
            world.Destroy();
        }
        catch (Exception exception)
        {
            TDebug.LogError($"headless battle world destroy failed: {exception}");
            result = null;
            statistic = null;
        }
    }
}
