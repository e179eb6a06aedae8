using GameConfigData;

namespace Quorvane.Tables;

/// <summary>
/// A squad's rage gains from its hero's <c>RageRecover</c>: item 0 per second of battle time while
/// the hero lives, item 1 per landed attack of the hero itself, item 2 per hit taken.
/// </summary>
public readonly record struct HeroRageGains(float PerSecond, float PerAttack, float PerHurt)
{
    public const int ItemCount = 3;

    /// <summary>Items after the third are not read; a list of fewer is broken data, refused naming the row.</summary>
    public static HeroRageGains From(Hero_Config hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var items = hero.RageRecover;
        if (items.Count < ItemCount)
        {
            throw new InvalidDataException(
                $"Hero_Config row {hero.ID} column RageRecover: needs at least {ItemCount} values, has {items.Count}");
        }

        return new HeroRageGains(items[0], items[1], items[2]);
    }
}
