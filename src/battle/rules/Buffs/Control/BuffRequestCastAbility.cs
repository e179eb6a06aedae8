using System.Globalization;
using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Makes the carrier cast an ability at once, past cooldown, filters and limit.</summary>
[DeclareBuff]
public class BuffRequestCastAbility : BaseBuff
{
    private uint _toCastBuffId;

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _toCastBuffId = uint.TryParse(buffConfig.CommandParam, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint id) ? id : 0u;
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        Target.Event.SendEvent(AbilityCastComponent.REQUEST_CAST_ABILITY, _toCastBuffId, 0f);
    }
}
