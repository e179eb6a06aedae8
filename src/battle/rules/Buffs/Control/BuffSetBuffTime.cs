using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Sets the remaining time of every listed buff of one id on the carrier.</summary>
[DeclareBuff]
public class BuffSetBuffTime : BaseBuff
{
    private Param _param = new();

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _param = ControlParams.Require<Param>(buffConfig);
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        Target.Event.SendEvent(BuffComponent.SET_BUFF_TIME_EVENT, _param.BuffId, _param.Time, 0f);
    }

    public sealed class Param
    {
        public uint BuffId;
        public float Time;
    }
}
