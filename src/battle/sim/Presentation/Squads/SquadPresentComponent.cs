using System.Globalization;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>Publishes the hero's display name and portrait path on the squad's blackboard for the HUD.</summary>
public sealed class SquadPresentComponent : TComponent
{
    public const string HERO_NAME = "SquadPresentComponent.HERO_NAME";
    public const string HERO_HEAD_ICON = "SquadPresentComponent.HERO_HEAD_ICON";

    public override void Awake()
    {
        base.Awake();
        var squad = (BattleSquadEntity)Owner;
        var hero = ConfigDataUtils.GetHeroConfig(squad.HeroData.HeroId);
        squad.Data.Set(HERO_NAME, hero.Name);
        squad.Data.Set(HERO_HEAD_ICON, PortraitPath(hero.Icon));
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

}
