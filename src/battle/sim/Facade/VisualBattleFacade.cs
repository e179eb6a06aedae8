/*
 * Passes the scripts' calls on to the static VisualBattle and hands the world's end-of-game and
 * squad-vanish events out as plain values and byte arrays. CreateBattle stores the new world and
 * registers both handlers on it; DestroyBattle takes them off again before the teardown starts.
 * The time and camera calls need a battle in between and throw without one.
 */
using Google.Protobuf;
using QuorvaneScript;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// The scripts' facade joined to the visual battle: it creates and tears down the battle through
/// <see cref="VisualBattle"/>, gives each battle its camera, and turns the world's end and squad
/// vanish events into the facade's events.
/// </summary>
public sealed class VisualBattleFacade : IVisualBattleFacade
{
    /// <summary>
    /// Held in a field so that Register and Unregister are given the same delegate object.
    /// </summary>
    private readonly Action<bool> _onGameEnd;
    private readonly Action<TEntity> _onSquadVanish;
    private BattleWorld? _world;

    public VisualBattleFacade()
    {
        _onGameEnd = OnGameEnd;
        _onSquadVanish = OnSquadVanish;
    }

    public event Action<bool, byte[], byte[]>? GameEnded;

    public event Action<ulong, uint, int>? SquadVanished;

    /// <summary>Seeds every battle when set (tests compare with the headless simulator); the clock's otherwise.</summary>
    public uint? Seed { get; set; }

    /// <summary>Releases what the engine keeps of assets no battle uses any more.</summary>
    public Action? UnloadUnusedAssets { get; set; }

    public bool CreateBattle(string? path, float[] hpData)
    {
        if (!VisualBattle.CreateBattle(path, Seed))
        {
            return false;
        }

        var world = VisualBattle.World!;
        _world = world;
        // VisualBattle.CreateBattle has just given the world an array of its own; both references
        // must move to the caller's array, or the caller would read one the world does not hold.
        VisualBattle.HpData = hpData;
        world.SetHpArray(hpData);
        world.Event.Register(BattleWorldLogic.GAME_END_EVENT, _onGameEnd);
        world.Event.Register(BattleSquadEntity.SQUAD_VANISH_EVENT, _onSquadVanish);
        return true;
    }

    public void InitializeDeployData(byte[] playerDeployData) => VisualBattle.InitializeDeployData(playerDeployData);

    public void InitializeDemoBattleData() => CreateDeployFromExcelTool.CreateDeploy(null);

    public void SetCampOverrideColor(uint campId) => VisualBattle.SetCampOverrideColor(campId);

    public void StartBattle() => VisualBattle.StartBattle();

    public (float Required, float Optional) GetBattlePreload()
    {
        var progress = VisualBattle.GetBattlePreload();
        return (progress.x, progress.y);
    }

    public void DestroyBattle()
    {
        // A second call finds no stored world and ends in VisualBattle.DestroyBattle, which does
        // nothing once InBattle is false.
        if (_world is { } world)
        {
            world.Event.Unregister(BattleWorldLogic.GAME_END_EVENT, _onGameEnd);
            world.Event.Unregister(BattleSquadEntity.SQUAD_VANISH_EVENT, _onSquadVanish);
        }

        _world = null;
        VisualBattle.DestroyBattle();
    }

    /// <summary>
    /// Gives what remains of the battle, from GameRule.TimeLeft, not the time gone by.
    /// </summary>
    public float GetBattleTime() => Live(nameof(GetBattleTime)).GameRule.TimeLeft;

    public float GetCameraHeightRate() => Live(nameof(GetCameraHeightRate)).BattleWorldCamera.GetHeightRate();

    public void SetCameraHeightRate(float rate) => Live(nameof(SetCameraHeightRate)).BattleWorldCamera.SetHeightRate(rate);

    public void SetBattleQuality(uint level) => VisualBattle.SetBattleQuality(level);

    public void ResourcesUnloadUnusedAssets() => UnloadUnusedAssets?.Invoke();

    private void OnGameEnd(bool win)
    {
        var world = _world;
        if (world is null)
        {
            return;
        }

        var result = world.BuildBattleResult().ToByteArray();
        // Without a BattleStatistic the listeners get an empty array, not null.
        var statistic = world.BattleStatistic?.StatisticData.ToByteArray() ?? [];
        GameEnded?.Invoke(win, result, statistic);
    }

    private void OnSquadVanish(TEntity entity)
    {
        // Entities that are not squads are dropped, as the ids come from a squad's HeroData.
        if (entity is BattleSquadEntity squad)
        {
            SquadVanished?.Invoke(squad.HeroData.UId, squad.HeroData.HeroId, squad.HeroData.TeamId);
        }
    }

    private BattleWorld Live(string call) =>
        VisualBattle.World ?? throw new InvalidOperationException($"{call}: no visual battle; call CreateBattle first");
}
