using System.Globalization;
using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Scales damage of one condition (melee, range, charge, transfer, ability) that the carrier receives.</summary>
[DeclareBuff]
public class BuffModifyGotRateByDamageType : BuffModifyGotDamageBase, IReusableBuff
{
    private DamageConditionType _conditionType;

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _conditionType = int.TryParse(buffConfig.CommandParam, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? (DamageConditionType)value
            : DamageConditionType.Melee;
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (damageData.Value >= 0f && damageData.DamageConditionType == _conditionType)
        {
            damageData.Value *= 1f + _modifyValue;
        }
    }
}
