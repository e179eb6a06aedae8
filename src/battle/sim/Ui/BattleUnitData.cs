namespace Quorvane.Battle;

/// <summary>A squad's own hit-point stats, shared, not copied: readers always see the current values.</summary>
public sealed class BattleUnitData
{
    public BattleUnitData(CompositeFloat heroHp, CompositeFloat soldierHp)
    {
        HeroHp = heroHp;
        SoldierHp = soldierHp;
    }

    public CompositeFloat HeroHp { get; }

    public CompositeFloat SoldierHp { get; }
}
