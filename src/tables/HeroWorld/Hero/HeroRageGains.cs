using GameConfigData;

namespace Quorvane.Tables;

/// <summary>
/// A squad's rage gains from its hero's <c>RageRecover</c>: item 0 per second of battle time while
/// the hero lives, item 1 per landed attack of the hero itself, item 2 per hit taken.
/// </summary>
public readonly record struct HeroRageGains(float PerSecond, float PerAttack, float PerHurt)
{
    /// <summary>Items after the third are not read; missing items gain nothing.</summary>
    public static HeroRageGains From(Hero_Config hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var items = hero.RageRecover;
        return new HeroRageGains(
            items.Count > 0 ? items[0] : 0f,
            items.Count > 1 ? items[1] : 0f,
            items.Count > 2 ? items[2] : 0f);
    }

    /// <summary>The squad's rage at set-up: the hero record's anger, bounded to [0, rageMax].</summary>
    public static float StartingRage(float anger, float rageMax) => Math.Clamp(anger, 0f, Math.Max(rageMax, 0f));
}
