using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// Builds damage and heal records from the two squads' stats and passes them through the hooks of
/// both squads. Random draws come from the attacking squad's world, so a seeded world repeats a
/// battle exactly: an ordinary attack draws spread, hit and critical; an ability damage the spread.
/// </summary>
public static class SquadDamageBuilder
{
    /// <summary>
    /// Process-wide hook for the battle HUD. Only worlds that raise presentation hooks call it: a
    /// headless battle's thread never does.
    /// </summary>
    public static OnBuildDamageData? BuildDamageDataCallback;

    /// <summary>One ordinary attack of the predator's hero or soldiers: builds, sends to the prey, answers whether it hit.</summary>
    public static bool DoCombatDamage(
        DamageConditionType damageConditionType,
        UnitType damageFromType,
        BattleSquadEntity predatorEntity,
        BattleSquadEntity preyEntity,
        TRandomInstance random,
        float damageRate)
    {
        var attacker = PartData(predatorEntity, damageFromType);
        var element = predatorEntity.Data.GetValue<DamageElementType>(SquadDataComponent.COMBAT_DAMAGE_ELEMENT_TYPE);
        float attack = element switch
        {
            DamageElementType.Magic => attacker.MagAttack.Value,
            DamageElementType.Physic => attacker.PhyAttack.Value,
            _ => 0f,
        };

        // Heroes fight heroes and soldiers fight soldiers while both parts of the prey stand.
        float heroHp = preyEntity.HeroBattleData.Hp.Value;
        float soldierHp = preyEntity.SoldierBattleData.Hp.Value;
        var targetPart = damageFromType;
        if (heroHp > 0f && soldierHp <= 0f)
        {
            targetPart = UnitType.Hero;
        }
        else if (soldierHp > 0f && heroHp <= 0f)
        {
            targetPart = UnitType.Soldier;
        }

        var record = BuildDamageData(damageConditionType, damageFromType, targetPart, element, predatorEntity, preyEntity, random, attack * damageRate);

        // A squad that has left its world applies nothing; queuing on its table would only strand the task.
        if (preyEntity.CurState != LiveObjectState.Destroyed)
        {
            preyEntity.Event.SendEvent(SquadDataComponent.DAMAGE_EVENT, record, 0f);
        }

        return record.Hit;
    }

    /// <summary>The full formula with hit and critical rolls; sends nothing.</summary>
    public static DamageData BuildDamageData(
        DamageConditionType damageConditionType,
        UnitType damageFromType,
        UnitType damageToType,
        DamageElementType damageElementType,
        BattleSquadEntity predatorEntity,
        BattleSquadEntity preyEntity,
        TRandomInstance random,
        float damageValue)
    {
        var attacker = PartData(predatorEntity, damageFromType);
        var defender = PartData(preyEntity, damageToType);
        float value = FormulaValue(attacker, defender, damageElementType, random, damageValue);

        var setting = RuleSettings.Battle;
        float chance = attacker.Hit.PaleValue - defender.Dodge.PaleValue;
        if (chance > 100f)
        {
            chance = 100f;
        }

        if (chance < setting.HitRateMin)
        {
            chance = setting.HitRateMin;
        }

        // The flat modifiers come after the clamp, so buffs can make a sure hit or a sure miss.
        chance += attacker.Hit.Add - defender.Dodge.Add;

        float hitRoll = random.Range(0f, 100f);
        float critRoll = random.Range(0f, 100f);
        bool critical = false;
        if (critRoll < attacker.Critical.Value)
        {
            value *= attacker.CriticalDamage.Value;
            critical = true;
        }

        var record = new DamageData
        {
            Predator = predatorEntity,
            Prey = preyEntity,
            DamageConditionType = damageConditionType,
            DamageElementType = damageElementType,
            FromUnitType = damageFromType,
            AffectTarget = damageToType,
            Value = value,
            Immune = false,
            Hit = hitRoll < chance,
            Critical = critical,
        };
        RunHooks(ref record);
        return record;
    }

    /// <summary>The formula without rolls: always hits, never critical; sends nothing.</summary>
    public static DamageData BuildAbilityDamageData(
        DamageConditionType damageConditionType,
        UnitType damageFromType,
        UnitType damageToType,
        DamageElementType damageElementType,
        BattleSquadEntity predatorEntity,
        BattleSquadEntity preyEntity,
        TRandomInstance random,
        float damageValue)
    {
        var attacker = PartData(predatorEntity, damageFromType);
        var defender = PartData(preyEntity, damageToType);
        var record = new DamageData
        {
            Predator = predatorEntity,
            Prey = preyEntity,
            DamageConditionType = damageConditionType,
            DamageElementType = damageElementType,
            FromUnitType = damageFromType,
            AffectTarget = damageToType,
            Value = FormulaValue(attacker, defender, damageElementType, random, damageValue),
            Immune = false,
            Hit = true,
            Critical = false,
        };
        RunHooks(ref record);
        return record;
    }

    /// <summary>A heal record (negative value) that always hits; no formula and no draw.</summary>
    public static DamageData BuildHealData(
        DamageConditionType damageConditionType,
        UnitType damageFromType,
        UnitType damageToType,
        DamageElementType damageElementType,
        BattleSquadEntity predatorEntity,
        BattleSquadEntity preyEntity,
        TRandomInstance random,
        float healValue)
    {
        var record = new DamageData
        {
            Predator = predatorEntity,
            Prey = preyEntity,
            DamageConditionType = damageConditionType,
            DamageElementType = damageElementType,
            FromUnitType = damageFromType,
            AffectTarget = damageToType,
            Value = -healValue,
            Immune = false,
            Hit = true,
            Critical = false,
        };
        RunHooks(ref record);
        return record;
    }

    public static float GetDefenceValue(DamageElementType damageElementType, RuntimeBattleData preyBattleData) =>
        damageElementType switch
        {
            DamageElementType.Magic => preyBattleData.MagDef.Value,
            DamageElementType.Physic => preyBattleData.PhyDef.Value,
            _ => 0f,
        };

    /// <summary>The hero's stats for <see cref="UnitType.Hero"/>, the soldiers' for any other value.</summary>
    internal static RuntimeBattleData PartData(BattleSquadEntity squad, UnitType unitType) =>
        unitType == UnitType.Hero ? squad.HeroBattleData : squad.SoldierBattleData;

    private static float FormulaValue(RuntimeBattleData attacker, RuntimeBattleData defender, DamageElementType element, TRandomInstance random, float damageValue)
    {
        var setting = RuleSettings.Battle;

        // The negated tests also catch NaN.
        float baseValue = damageValue - GetDefenceValue(element, defender);
        if (!(baseValue >= 0f))
        {
            baseValue = 0f;
        }

        float spread = random.Range(1f - setting.DamageRangeOffset, 1f + setting.DamageRangeOffset);
        float factor = 1f + attacker.DamageIncrease.Value - defender.DamageReduce.Value;
        if (!(factor >= 0f))
        {
            factor = 0f;
        }

        float value = baseValue * spread * factor;
        if (!(value >= setting.DamageMinValue))
        {
            value = setting.DamageMinValue;
        }

        return value;
    }

    private static void RunHooks(ref DamageData record)
    {
        record.Predator.SendDamageDataDelegate?.Invoke(ref record);
        record.Prey.GotDamageDataDelegate?.Invoke(ref record);
        record.Prey.PostGotDamageDataDelegate?.Invoke(ref record);
        if (record.Predator.World is BattleWorldLogic { RaisesPresentationHooks: true })
        {
            BuildDamageDataCallback?.Invoke(ref record);
        }
    }
}
