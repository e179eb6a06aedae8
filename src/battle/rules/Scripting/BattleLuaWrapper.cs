using Google.Protobuf;
using Quorvane;
using Quorvane.Battle.Data;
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

    /// <summary>One object per visual battle, from its creation to its destruction: what is counted against the battle is held by it.</summary>
    public static object? CurrentBattle { get; private set; }

    /// <summary>The slot holds a result not yet polled.</summary>
    public static bool FastBattleRes => Volatile.Read(ref _fastBattleRes);

    private static IVisualBattleFacade? _visual;
    private static Action<string, object?>? _sendLuaEvent;

    /// <summary>
    /// Joins the visual members to the battle that shows them and the scripts' event center; null
    /// for both undoes it. A second call replaces the first.
    /// </summary>
    public static void UseVisualBattle(IVisualBattleFacade? visual, Action<string, object?>? sendLuaEvent)
    {
        if (_visual is not null)
        {
            _visual.GameEnded -= _OnGameEnd;
            _visual.SquadVanished -= _OnSquadDieEvent;
        }

        _visual = visual;
        _sendLuaEvent = sendLuaEvent;
        InBattle = false;
        HpData = null;
        CurrentBattle = null;
        if (visual is not null)
        {
            visual.GameEnded += _OnGameEnd;
            visual.SquadVanished += _OnSquadDieEvent;
        }
    }

    public static void CreateBattle(string? path)
    {
        var visual = Visual(nameof(CreateBattle));
        if (InBattle)
        {
            TDebug.LogWarning("CreateBattle: a visual battle already exists; call DestroyBattle first");
            return;
        }

        var hp = new float[2];
        if (!visual.CreateBattle(path, hp))
        {
            throw new InvalidOperationException("CreateBattle: the battle could not be created (see the log)");
        }

        InBattle = true;
        HpData = hp;
        CurrentBattle = new object();
    }

    public static void InitializeDeployData(byte[] playerDeployData) => InitializeDeployData(playerDeployData, null);

    /// <summary>
    /// Refuses deploy data past what a battle holds before anything is built; <paramref name="reserve"/>
    /// learns its size first and may refuse it too (the scripts' memory cap does).
    /// </summary>
    public static void InitializeDeployData(byte[] playerDeployData, Action<DeployDataBounds.DeploySize>? reserve)
    {
        var visual = Live(nameof(InitializeDeployData));
        var size = DeployDataBounds.Check(playerDeployData);
        reserve?.Invoke(size);
        visual.InitializeDeployData(playerDeployData);
    }

    public static void InitializeDemoBattleData() => Live(nameof(InitializeDemoBattleData)).InitializeDemoBattleData();

    public static void SetCampOverrideColor(uint campId) => Live(nameof(SetCampOverrideColor)).SetCampOverrideColor(campId);

    public static void StartBattle() => Live(nameof(StartBattle)).StartBattle();

    /// <summary>(required, optional) loading progress, each from 0 to 1.</summary>
    public static float[] GetBattlePreload()
    {
        var (required, optional) = Live(nameof(GetBattlePreload)).GetBattlePreload();
        return [required, optional];
    }

    /// <summary>Starts the teardown of the visual battle; nothing when there is none.</summary>
    public static void DestroyBattle()
    {
        if (!InBattle || _visual is not { } visual)
        {
            return;
        }

        InBattle = false;
        HpData = null;
        CurrentBattle = null;
        visual.DestroyBattle();
    }

    public static float GetBattleTime() => Live(nameof(GetBattleTime)).GetBattleTime();

    public static float GetCameraHeightRate() => Live(nameof(GetCameraHeightRate)).GetCameraHeightRate();

    public static void SetCameraHeightRate(float rate) => Live(nameof(SetCameraHeightRate)).SetCameraHeightRate(rate);

    public static void SetBattleQuality(uint level) => Visual(nameof(SetBattleQuality)).SetBattleQuality(level);

    public static void ResourcesUnloadUnusedAssets() => Visual(nameof(ResourcesUnloadUnusedAssets)).ResourcesUnloadUnusedAssets();

    private static void _OnGameEnd(bool win, byte[] result, byte[] statistic)
    {
        TDebug.Log($"on game end:{win}");
        _sendLuaEvent?.Invoke("RealBattle_End", new object[] { result, statistic });
    }

    private static void _OnSquadDieEvent(ulong uid, uint heroId, int teamId) =>
        _sendLuaEvent?.Invoke("RealBattle_Event", new object[] { uid, heroId, teamId });

    private static IVisualBattleFacade Visual(string call) =>
        _visual ?? throw new InvalidOperationException($"{call}: this client shows no visual battles");

    private static IVisualBattleFacade Live(string call) =>
        InBattle ? Visual(call) : throw new InvalidOperationException($"{call}: no visual battle; call CreateBattle first");

    /// <summary>Starts a headless battle; deploy data past what a battle holds is refused before it starts.</summary>
    public static void Simulate(byte[] deployData)
    {
        TDebug.Log("Simulate");
        DeployDataBounds.Check(deployData);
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
