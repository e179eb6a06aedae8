using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Points the carrier's AI at the caster (and, on request, the caster's at the carrier); at its end the carrier searches again.</summary>
[DeclareBuff]
public class BuffTaunt : BaseBuff
{
    public const string RESET_SELF_TARGET = "ResetSelfTarget";

    private bool _resetSelfTarget;

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _resetSelfTarget = buffConfig.CommandParam == RESET_SELF_TARGET;
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        if (Caster is BattleSquadEntity caster && Target is BattleSquadEntity target)
        {
            target.Event.SendEvent(SquadAiComponent.FORCE_SET_TARGET_EVENT, caster, 0f);
            if (_resetSelfTarget)
            {
                caster.Event.SendEvent(SquadAiComponent.FORCE_SET_TARGET_EVENT, target, 0f);
            }
        }
    }

    public override void End() => Target.Event.SendEvent(SquadAiComponent.FORCE_TRANSIT_FIND_TARGET_STATE, 0f);
}
