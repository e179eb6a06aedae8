namespace Quorvane.BattleLogic;

/// <summary>A buff that changes damage records passing one hook of the squad that carries it.</summary>
public abstract class BuffModifyDamageBase : BuffDataBase
{
    private readonly OnBuildDamageData _hook;

    protected BuffModifyDamageBase()
    {
        _hook = ModifyDamageData;
    }

    public abstract void ModifyDamageData(ref DamageData damageData);

    public override void Start()
    {
        base.Start();
        Subscribe(TargetSquad, _hook);
    }

    public override void End()
    {
        Unsubscribe(TargetSquad, _hook);
        base.End();
    }

    private protected abstract void Subscribe(BattleSquadEntity squad, OnBuildDamageData hook);

    private protected abstract void Unsubscribe(BattleSquadEntity squad, OnBuildDamageData hook);

    /// <summary>True when every bit of <paramref name="part"/> is set in <paramref name="value"/>.</summary>
    protected static bool Includes(UnitType value, UnitType part) => (value & part) == part;

    protected static bool HasHero(UnitType value) => (value & UnitType.Hero) != 0;

    protected static bool HasSoldier(UnitType value) => (value & UnitType.Soldier) != 0;
}
