namespace Quorvane.BattleLogic;

/// <summary>One change of a squad's hit points: a damage, or a heal with a negative value.</summary>
public struct DamageData
{
    public BattleSquadEntity Predator;

    public BattleSquadEntity Prey;

    public DamageConditionType DamageConditionType;

    public DamageElementType DamageElementType;

    /// <summary>Which part of the predator deals it.</summary>
    public UnitType FromUnitType;

    /// <summary>Which part of the prey takes it; <see cref="UnitType.All"/> applies the full value to both.</summary>
    public UnitType AffectTarget;

    public float Value;

    public bool Immune;

    public bool Hit;

    public bool Critical;

    /// <summary>Only a hit that no hook made immune changes a squad.</summary>
    public readonly bool Valid => Hit && !Immune;
}

/// <summary>A damage hook: every subscriber may change the record, in subscription order.</summary>
public delegate void OnBuildDamageData(ref DamageData damageData);
