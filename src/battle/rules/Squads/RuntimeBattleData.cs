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
        // The forms never change: a squad files 24 stats, and each look-up would hash its key twice.
        var keys = part switch
        {
            UnitType.Hero => HeroKeys,
            UnitType.Soldier => SoldierKeys,
            _ => Keys(part),
        };

        var stats = _stats ??= [Hp, PhyAttack, PhyDef, MagAttack, MagDef, Hit, Dodge, Critical, CriticalDamage, Resistence, DamageIncrease, DamageReduce];
        for (int i = 0; i < stats.Length; i++)
        {
            data.Set(keys[i], stats[i]);
        }
    }

    // The stats in the order of StatKeys; the objects live as long as this one.
    private CompositeFloat[]? _stats;

    private static readonly string[] StatKeys =
    [
        SquadDataPropertyLookUp.HP, SquadDataPropertyLookUp.PHY_ATTACK, SquadDataPropertyLookUp.PHY_DEF,
        SquadDataPropertyLookUp.MAG_ATTACK, SquadDataPropertyLookUp.MAG_DEF, SquadDataPropertyLookUp.HIT,
        SquadDataPropertyLookUp.DODGE, SquadDataPropertyLookUp.CRITICAL, SquadDataPropertyLookUp.CRITICAL_DAMAGE,
        SquadDataPropertyLookUp.RESISTENCE, SquadDataPropertyLookUp.DAMAGE_INCREASE, SquadDataPropertyLookUp.GOT_DAMAGE_REDUCE,
    ];

    private static readonly string[] HeroKeys = Keys(UnitType.Hero);

    private static readonly string[] SoldierKeys = Keys(UnitType.Soldier);

    /// <summary>The part's forms of the stat keys, in the order <see cref="WriteTo"/> files them.</summary>
    private static string[] Keys(UnitType part) =>
        Array.ConvertAll(StatKeys, key => SquadDataPropertyLookUp.GetPropertyName(part, key)!);
}
