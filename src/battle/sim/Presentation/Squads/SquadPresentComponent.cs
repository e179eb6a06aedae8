using System.Globalization;
using Quorvane.Setting;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// Publishes the hero's display name and portrait path for the HUD, registers the squad's hit
/// points with the battle statistics, and lets the hero speak when the battle starts and when
/// he defeats an enemy hero.
/// </summary>
public sealed class SquadPresentComponent : TComponent
{
    public const string HERO_NAME = "SquadPresentComponent.HERO_NAME";
    public const string HERO_HEAD_ICON = "SquadPresentComponent.HERO_HEAD_ICON";
    public const string START_SUFFIX = "Debut";
    public const string KILL_SUFFIX = "Kill";

    private readonly Action<BattleSquadEntity, BattleSquadEntity> _onHeroDown;
    private readonly Action _onGameStart;

    // Talk is chosen with a generator of its own: draws from the world's would change the fight
    // itself, and the visual battle must fight as the headless one does on the same seed.
    private readonly TRandomInstance _random = new(1u);

    public SquadPresentComponent()
    {
        _onHeroDown = OnHeroDown;
        _onGameStart = OnGameStart;
    }

    private BattleSquadEntity Squad => (BattleSquadEntity)Owner;

    public override void Awake()
    {
        base.Awake();
        var squad = Squad;
        uint worldSeed = (squad.World as BattleWorld)?.Seed ?? 1u;
        _random.SetSeed(TalkSeed(worldSeed, squad.HeroData.UId));
        BattleDataStatistics.AddData(squad.HeroData.UId, squad.HeroBattleData.Hp, squad.SoldierBattleData.Hp);
        var hero = ConfigDataUtils.GetHeroConfig(squad.HeroData.HeroId);
        squad.Data.Set(HERO_NAME, hero.Name);
        squad.Data.Set(HERO_HEAD_ICON, PortraitPath(hero.Icon));
        squad.Event.Register(SquadDataComponent.HERO_DOWN_EVENT, _onHeroDown);
        squad.Event.Register(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
    }

    public override void OnDestroy()
    {
        if (Owner is BattleSquadEntity squad)
        {
            squad.Event.Unregister(SquadDataComponent.HERO_DOWN_EVENT, _onHeroDown);
            squad.Event.Unregister(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
        }

        base.OnDestroy();
    }

    /// <summary>
    /// The portrait of an icon name: its folder is the name up to the first "_", all in lower
    /// case; a name without "_" is its own folder.
    /// </summary>
    public static string PortraitPath(string icon)
    {
        string lower = icon.ToLower(CultureInfo.InvariantCulture);
        int cut = lower.IndexOf('_', StringComparison.Ordinal);
        string folder = cut < 0 ? lower : lower[..cut];
        return $"qv2ui/icons/heroportrait/{folder}/{lower}.png";
    }

    /// <summary>
    /// The seed of a squad's talk generator. Hashed, because the generator's first draw is its seed:
    /// squads whose ids differ only in low bits would otherwise all draw the same chance and delay,
    /// and every hero would speak at once or none at all.
    /// </summary>
    public static uint TalkSeed(uint worldSeed, ulong heroUId)
    {
        uint id = Scramble(unchecked((uint)heroUId ^ Scramble((uint)(heroUId >> 32))));
        return Scramble(unchecked((worldSeed * 0x9E3779B1u) + id));
    }

    private static uint Scramble(uint h)
    {
        unchecked
        {
            h ^= h >> 16;
            h *= 0x85EBCA6Bu;
            h ^= h >> 13;
            h *= 0xC2B2AE35u;
            h ^= h >> 16;
            return h;
        }
    }

    private static BattleUISetting Setting => BattleUI.Setting;

    private void OnGameStart()
    {
        if (_random.Value < Setting.BattleStartTalkRate)
        {
            HeroTalk(START_SUFFIX, _random.Range(0f, Setting.BattleStartTalkDelayRange));
        }
    }

    private void OnHeroDown(BattleSquadEntity killer, BattleSquadEntity dead)
    {
        var squad = Squad;
        if (!ReferenceEquals(killer, squad))
        {
            return;
        }

        TDebug.Log(string.Format(CultureInfo.InvariantCulture, "{0} kill target hero", squad.Id));
        if (_random.Value < Setting.BattleKillTalkRate)
        {
            HeroTalk(KILL_SUFFIX, 0f);
        }
    }

    private void HeroTalk(string suffix, float delay)
    {
        var squad = Squad;
        if (BattleUI.Instance is { } ui && squad.Data.Get<IEntity>(SquadAiHybridComponent.HERO_ENTITY) is { } hero)
        {
            ui.ShowHeroTalk(hero, string.Format(CultureInfo.InvariantCulture, "Hero_{0}_{1}", squad.HeroData.HeroId, suffix), delay);
        }
    }
}
