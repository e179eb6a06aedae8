using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>Damage and heals dealt per attacking squad, keyed by its hero's unique id in the order squads first dealt damage.</summary>
public sealed class BattleStatistic : TObject
{
    // The record of the battle so far: entry i is the squad of _keys[i], in the order squads first
    // dealt damage. Kept and cleared from battle to battle, so recording allocates nothing once warm.
    private readonly Dictionary<ulong, int> _index = [];
    private ulong[] _keys = new ulong[16];
    private Totals[] _totals = new Totals[16];
    private int _count;

    /// <summary>A new message of the record so far; later damage leaves it as it is.</summary>
    public CBattleStatistic StatisticData
    {
        get
        {
            var statistic = new CBattleStatistic();
            for (int i = 0; i < _count; i++)
            {
                ref readonly var totals = ref _totals[i];
                statistic.Data.Add(_keys[i], new CBattleStatistic.Types.StatisticData
                {
                    HeroDamage = totals.HeroDamage,
                    HeroAbilityDamage = totals.HeroAbilityDamage,
                    HeroAbilityHeal = totals.HeroAbilityHeal,
                    SoldierDamage = totals.SoldierDamage,
                    SoldierAbilityDamage = totals.SoldierAbilityDamage,
                    SoldierAbilityHeal = totals.SoldierAbilityHeal,
                });
            }

            return statistic;
        }
    }

    /// <summary>Starts a new record for the world's next battle.</summary>
    internal void Restart()
    {
        _index.Clear();
        _count = 0;
    }

    /// <summary>The record as the bytes of <see cref="StatisticData"/>.</summary>
    internal void WriteTo(IBufferWriter<byte> output)
    {
        var writer = new OutcomeWriter(output, Math.Max(1, _count * OutcomeWriter.MaxStatisticEntry));
        for (int i = 0; i < _count; i++)
        {
            ref readonly var t = ref _totals[i];
            writer.Entry(10, _keys[i], t.HeroDamage, t.HeroAbilityDamage, t.HeroAbilityHeal, t.SoldierDamage, t.SoldierAbilityDamage, t.SoldierAbilityHeal);
        }

        writer.Commit();
    }

    public void RecordDamage(DamageData damageData)
    {
        ref var entry = ref Entry(damageData.Predator.HeroData.UId);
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
        for (int i = 0; i < _count; i++)
        {
            ref readonly var entry = ref _totals[i];
            text.Append(System.Globalization.CultureInfo.InvariantCulture,
                $"key:{_keys[i]} [1]:{entry.HeroDamage} [2]:{entry.HeroAbilityDamage} [3]:{entry.HeroAbilityHeal} [4]:{entry.SoldierDamage} [5]:{entry.SoldierAbilityDamage} [6]:{entry.SoldierAbilityHeal}");
            text.Append('\n');
        }

        TDebug.Log(text.ToString());
    }

    private ref Totals Entry(ulong key)
    {
        ref int index = ref CollectionsMarshal.GetValueRefOrAddDefault(_index, key, out bool exists);
        if (!exists)
        {
            if (_count == _keys.Length)
            {
                Array.Resize(ref _keys, _count * 2);
                Array.Resize(ref _totals, _count * 2);
            }

            index = _count++;
            _keys[index] = key;
            _totals[index] = default;
        }

        return ref _totals[index];
    }

    // Float sums, as the message's fields hold them, so the totals round exactly as they did there.
    private struct Totals
    {
        public float HeroDamage;
        public float HeroAbilityDamage;
        public float HeroAbilityHeal;
        public float SoldierDamage;
        public float SoldierAbilityDamage;
        public float SoldierAbilityHeal;
    }
}
