using System.Globalization;
using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>While listed, the carrier's ordinary blows deal another element.</summary>
[DeclareBuff]
public class BuffModifyDamageElement : BaseBuff
{
    private DamageElementType _modifyElementType;
    private DamageElementType _originalElementType;

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _modifyElementType = int.TryParse(buffConfig.CommandParam, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? (DamageElementType)value
            : DamageElementType.Physic;
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        var data = Target.Data;
        data.TryGetValue(SquadDataComponent.COMBAT_DAMAGE_ELEMENT_TYPE, out _originalElementType);
        data.SetValue(SquadDataComponent.COMBAT_DAMAGE_ELEMENT_TYPE, _modifyElementType);
    }

    public override void End() => Target.Data.SetValue(SquadDataComponent.COMBAT_DAMAGE_ELEMENT_TYPE, _originalElementType);
}
