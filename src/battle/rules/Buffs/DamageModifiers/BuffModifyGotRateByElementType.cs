using System.Globalization;
using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Scales damage of one element that the carrier receives.</summary>
[DeclareBuff]
public class BuffModifyGotRateByElementType : BuffModifyGotDamageBase
{
    private DamageElementType _elementType;

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _elementType = int.TryParse(buffConfig.CommandParam, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? (DamageElementType)value
            : DamageElementType.Physic;
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (damageData.Value >= 0f && damageData.DamageElementType == _elementType)
        {
            damageData.Value *= 1f + _modifyValue;
        }
    }
}
