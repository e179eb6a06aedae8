using Google.Protobuf;
using Quorvane;
using Quorvane.BattleLogic;
using Vantor.Core;

namespace QuorvaneScript;

/// <summary>
/// What the scripts call to run battles. Headless battles hand their result to one slot that the
/// scripts poll: the battle's thread stores the records and sets the flag last, the main thread
/// reads the flag before the records. Each <see cref="Simulate"/> opens a new generation, and
/// only the latest battle may fill the slot, so an earlier battle finishing late cannot overwrite it;
/// the earlier battle is aborted, as its result could never be read.
/// </summary>
public static class BattleLuaWrapper
{
    private static readonly object SlotGate = new();
    private static long _generation;
    private static bool _fastBattleRes;
    private static BattleSimulatorThread? _latestBattle;

    /// <summary>A visual battle exists.</summary>
    public static bool InBattle;

    public static CBattleResult? BattleResData;

    public static CBattleStatistic? BattleStatistic;

    /// <summary>Total hit points of Blue (0) and Red (1) in the visual battle; the scripts may read and replace it.</summary>
    public static float[]? HpData;

    /// <summary>The slot holds a result not yet polled.</summary>
    public static bool FastBattleRes => Volatile.Read(ref _fastBattleRes);

    public static void Simulate(byte[] deployData)
    {
        TDebug.Log("Simulate");
        long generation;
        BattleSimulatorThread? superseded;
        lock (SlotGate)
        {
            generation = ++_generation;
            Volatile.Write(ref _fastBattleRes, false);
            superseded = _latestBattle;
            _latestBattle = null;
        }

        if (superseded is not null)
        {
            superseded.ForceAbort = true;
        }

        var battle = BattleSimulator.Simulate(deployData, (result, statistic) => OnBattleEnd(generation, result, statistic));
        lock (SlotGate)
        {
            if (generation == _generation)
            {
                _latestBattle = battle;
                return;
            }
        }

        // A newer call came in meanwhile and could not see this battle to abort it.
        battle.ForceAbort = true;
    }

    /// <summary>(result bytes, statistic bytes) once after a result arrived, else (null, null).</summary>
    public static byte[]?[] OnGetFastBattleRes()
    {
        lock (SlotGate)
        {
            if (!Volatile.Read(ref _fastBattleRes))
            {
                return [null, null];
            }

            Volatile.Write(ref _fastBattleRes, false);
            return [BattleResData?.ToByteArray() ?? [], BattleStatistic?.ToByteArray() ?? []];
        }
    }

    /// <summary>
    /// Empties the slot and aborts the battle that would fill it. The generation keeps counting, so
    /// that no battle started before the reset can pass for one started after it.
    /// </summary>
    internal static void ResetSlot()
    {
        BattleSimulatorThread? latest;
        lock (SlotGate)
        {
            _generation++;
            latest = _latestBattle;
            _latestBattle = null;
            Volatile.Write(ref _fastBattleRes, false);
            BattleResData = null;
            BattleStatistic = null;
        }

        if (latest is not null)
        {
            latest.ForceAbort = true;
        }
    }

    private static void OnBattleEnd(long generation, CBattleResult? result, CBattleStatistic? statistic)
    {
        lock (SlotGate)
        {
            if (generation != _generation)
            {
                TDebug.LogWarning($"battle simulate result of an earlier battle dropped (battle {generation}, latest {_generation})");
                return;
            }

            _latestBattle = null;

            if (result is null)
            {
                // The scripts keep polling (none, none); the log says why.
                TDebug.LogWarning("battle simulate ended without a result");
                return;
            }

            BattleResData = result;
            BattleStatistic = statistic ?? new CBattleStatistic();
            Volatile.Write(ref _fastBattleRes, true);
        }

        TDebug.Log($"battle simulate result :{result.Result}");
    }
}
