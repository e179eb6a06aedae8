using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>Damage rates between soldier classes, applied to every non-ability damage a squad sends.</summary>
public static class ClassifyDamageRate
{
    /// <summary>Product of the rates of every pair naming the target's class; a class listed twice applies twice.</summary>
    public static float RateAgainst(ClassifyDamage_Config row, uint targetClassify)
    {
        ArgumentNullException.ThrowIfNull(row);
        var rate = 1f;
        if (row.Classify1 != 0 && row.Classify1 == targetClassify) rate *= row.DamageRate1;
        if (row.Classify2 != 0 && row.Classify2 == targetClassify) rate *= row.DamageRate2;
        if (row.Classify3 != 0 && row.Classify3 == targetClassify) rate *= row.DamageRate3;
        return rate;
    }

    /// <summary>
    /// Runs after the damage formula has applied its minimum, so a rate below 1 may take the
    /// value under it. Ability damage keeps its value.
    /// </summary>
    public static float Apply(ClassifyDamage_Config row, uint targetClassify, float value, bool isAbilityDamage) =>
        isAbilityDamage ? value : value * RateAgainst(row, targetClassify);
}
