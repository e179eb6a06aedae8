using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// The twelve stats of one part of a squad (its hero or all its soldiers). The objects are the
/// ones filed on the squad's blackboard, so a buff that changes the blackboard stat changes these.
/// </summary>
public sealed class RuntimeBattleData
{
    public RuntimeBattleData(CHeroStatistics? statistics)
    {
        Reset(statistics);
    }

    public CompositeFloat Hp { get; } = new();

    public CompositeFloat PhyAttack { get; } = new();

    public CompositeFloat PhyDef { get; } = new();

    public CompositeFloat MagAttack { get; } = new();

    public CompositeFloat MagDef { get; } = new();

    public CompositeFloat Hit { get; } = new();

    public CompositeFloat Dodge { get; } = new();

    public CompositeFloat Critical { get; } = new();

    public CompositeFloat CriticalDamage { get; } = new();

    public CompositeFloat Resistence { get; } = new();

    public CompositeFloat DamageIncrease { get; } = new();

    public CompositeFloat DamageReduce { get; } = new();

    /// <summary>Every stat back to the record's value, unmodified and unobserved, for a squad that reuses these objects.</summary>
    public void Reset(CHeroStatistics? statistics)
    {
        var s = statistics ?? new CHeroStatistics();
        Hp.Reset(s.Hp);

        // Heals stop at the starting hit points; damage has no floor.
        Hp.Max = s.Hp;
        PhyAttack.Reset(s.PhyAtk);
        PhyDef.Reset(s.PhyDef);
        MagAttack.Reset(s.MagAtk);
        MagDef.Reset(s.MagDef);
        Hit.Reset(s.Hit);
        Dodge.Reset(s.Dodge);
        Critical.Reset(s.Cri);
        CriticalDamage.Reset(s.CriDam);
        Resistence.Reset(s.Res);
        DamageIncrease.Reset(s.DamIncrease);
        DamageReduce.Reset(s.DamReduce);
    }

    /// <summary>Files every stat on the blackboard under this part's form of its key.</summary>
    public void WriteTo(Blackboard data, UnitType part)
    {
        data.Set(Key(part, SquadDataPropertyLookUp.HP), Hp);
        data.Set(Key(part, SquadDataPropertyLookUp.PHY_ATTACK), PhyAttack);
        data.Set(Key(part, SquadDataPropertyLookUp.PHY_DEF), PhyDef);
        data.Set(Key(part, SquadDataPropertyLookUp.MAG_ATTACK), MagAttack);
        data.Set(Key(part, SquadDataPropertyLookUp.MAG_DEF), MagDef);
        data.Set(Key(part, SquadDataPropertyLookUp.HIT), Hit);
        data.Set(Key(part, SquadDataPropertyLookUp.DODGE), Dodge);
        data.Set(Key(part, SquadDataPropertyLookUp.CRITICAL), Critical);
        data.Set(Key(part, SquadDataPropertyLookUp.CRITICAL_DAMAGE), CriticalDamage);
        data.Set(Key(part, SquadDataPropertyLookUp.RESISTENCE), Resistence);
        data.Set(Key(part, SquadDataPropertyLookUp.DAMAGE_INCREASE), DamageIncrease);
        data.Set(Key(part, SquadDataPropertyLookUp.GOT_DAMAGE_REDUCE), DamageReduce);
    }

    private static string Key(UnitType part, string key) => SquadDataPropertyLookUp.GetPropertyName(part, key)!;
}
