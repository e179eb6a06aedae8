using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Scales received damage of the listed conditions and elements from the given unit type, by chance.</summary>
[DeclareBuff]
public class BuffModifyGotRateByMisc : BuffModifyGotDamageBase
{
    private Param _param = new();

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _param = AbilityFactory.GetParam<Param>(buffConfig.CommandParam)
            ?? throw new AbilityDataException("Buff_Config", buffConfig.Id, "CommandParam", "needs a JSON object");
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (!(damageData.Value >= 0f)
            || !Contains(_param.Condition, (int)damageData.DamageConditionType)
            || !Contains(_param.Element, (int)damageData.DamageElementType)
            || !Includes((UnitType)_param.UnitType, damageData.FromUnitType)
            || damageData.Predator?.World is not { } world)
        {
            return;
        }

        // The draw comes last, so records that fail a test leave the world's sequence alone.
        if (world.Random.Chance(_param.Rate))
        {
            damageData.Value *= 1f + _modifyValue;
        }
    }

    private static bool Contains(int[]? list, int value) => list is not null && Array.IndexOf(list, value) >= 0;

    public sealed class Param
    {
        public int[]? Condition;
        public int[]? Element;
        public int UnitType;
        public float Rate;
    }
}
