using System.Globalization;
using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Lends the carrier an ability while listed.</summary>
[DeclareBuff]
public class BuffAddAbility : BaseBuff
{
    private uint _addBuffId;

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _addBuffId = uint.TryParse(buffConfig.CommandParam, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint id) ? id : 0u;
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        Target.Event.SendEvent(AbilityCastComponent.ADD_ABILITY_EVENT, _addBuffId, 0f);
    }

    public override void End() => Target.Event.SendEvent(AbilityCastComponent.REMOVE_ABILITY_EVENT, _addBuffId, 0f);
}
