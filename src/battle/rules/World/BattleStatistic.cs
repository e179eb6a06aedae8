using System.Text;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>Damage and heals dealt per attacking squad, keyed by its hero's unique id in the order squads first dealt damage.</summary>
public sealed class BattleStatistic : TObject
{
    private CBattleStatistic _statistic = new();

    public CBattleStatistic StatisticData => _statistic;

    /// <summary>Starts a new record for the world's next battle; the one handed out stays as it was.</summary>
    internal void Restart() => _statistic = new CBattleStatistic();

    public void RecordDamage(DamageData damageData)
    {
        ulong key = damageData.Predator.HeroData.UId;
        if (!_statistic.Data.TryGetValue(key, out var entry))
        {
            entry = new CBattleStatistic.Types.StatisticData();
            _statistic.Data.Add(key, entry);
        }

        bool fromHero = (damageData.FromUnitType & UnitType.Hero) != 0;
        bool fromSoldier = (damageData.FromUnitType & UnitType.Soldier) != 0;
        float value = damageData.Value;
        switch (damageData.DamageConditionType)
        {
            case DamageConditionType.Melee:
            case DamageConditionType.Range:
            case DamageConditionType.Charge:
            case DamageConditionType.DamageTransfer:
                if (fromHero)
                {
                    entry.HeroDamage += value;
                }

                if (fromSoldier)
                {
                    entry.SoldierDamage += value;
                }

                break;
            case DamageConditionType.Ability:
                if (fromHero)
                {
                    if (value > 0f)
                    {
                        entry.HeroAbilityDamage += value;
                    }
                    else
                    {
                        entry.HeroAbilityHeal -= value;
                    }
                }

                // Soldier heals accumulate as a negative total, unlike the hero's.
                if (fromSoldier)
                {
                    if (value > 0f)
                    {
                        entry.SoldierAbilityDamage += value;
                    }
                    else
                    {
                        entry.SoldierAbilityHeal += value;
                    }
                }

                break;
        }
    }

    public void Dump()
    {
        var text = new StringBuilder();
        foreach (var (key, entry) in _statistic.Data)
        {
            text.Append(System.Globalization.CultureInfo.InvariantCulture,
                $"key:{key} [1]:{entry.HeroDamage} [2]:{entry.HeroAbilityDamage} [3]:{entry.HeroAbilityHeal} [4]:{entry.SoldierDamage} [5]:{entry.SoldierAbilityDamage} [6]:{entry.SoldierAbilityHeal}");
            text.Append('\n');
        }

        TDebug.Log(text.ToString());
    }
}
