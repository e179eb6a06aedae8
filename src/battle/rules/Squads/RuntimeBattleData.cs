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
        var s = statistics ?? new CHeroStatistics();
        Hp = new CompositeFloat(s.Hp);

        // Heals stop at the starting hit points; damage has no floor.
        Hp.Max = s.Hp;
        PhyAttack = new CompositeFloat(s.PhyAtk);
        PhyDef = new CompositeFloat(s.PhyDef);
        MagAttack = new CompositeFloat(s.MagAtk);
        MagDef = new CompositeFloat(s.MagDef);
        Hit = new CompositeFloat(s.Hit);
        Dodge = new CompositeFloat(s.Dodge);
        Critical = new CompositeFloat(s.Cri);
        CriticalDamage = new CompositeFloat(s.CriDam);
        Resistence = new CompositeFloat(s.Res);
        DamageIncrease = new CompositeFloat(s.DamIncrease);
        DamageReduce = new CompositeFloat(s.DamReduce);
    }

    public CompositeFloat Hp { get; }

    public CompositeFloat PhyAttack { get; }

    public CompositeFloat PhyDef { get; }

    public CompositeFloat MagAttack { get; }

    public CompositeFloat MagDef { get; }

    public CompositeFloat Hit { get; }

    public CompositeFloat Dodge { get; }

    public CompositeFloat Critical { get; }

    public CompositeFloat CriticalDamage { get; }

    public CompositeFloat Resistence { get; }

    public CompositeFloat DamageIncrease { get; }

    public CompositeFloat DamageReduce { get; }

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
