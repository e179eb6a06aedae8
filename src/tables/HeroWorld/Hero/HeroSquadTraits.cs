using GameConfigData;

namespace Quorvane.Tables;

/// <summary>
/// What a squad takes from its hero row at set-up: the troop class (<c>Soldiertype</c>) as its
/// <c>Classify</c>, the camp (<c>Camp</c>) as its <c>Nation</c>, and <c>HeroSex</c> as its gender value.
/// </summary>
public readonly record struct HeroSquadTraits(uint Classify, uint Nation, uint Gender)
{
    public static HeroSquadTraits From(Hero_Config hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        return new HeroSquadTraits(hero.Soldiertype, hero.Camp, hero.HeroSex);
    }
}
