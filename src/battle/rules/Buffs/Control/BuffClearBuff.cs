using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Asks the carrier's buff list to remove buffs by flag, or else by label.</summary>
[DeclareBuff]
public class BuffClearBuff : BaseBuff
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
        if (_param.Flag != 0)
        {
            Target.Event.SendEvent(BuffComponent.REMOVE_BUFF_FLAG_EVENT, _param.Flag, _param.Count, 0f);
        }
        else if (!string.IsNullOrEmpty(_param.Label))
        {
            Target.Event.SendEvent(BuffComponent.REMOVE_BUFF_LABEL_EVENT, _param.Label, _param.Count, 0f);
        }
    }

    public sealed class Param
    {
        public int Flag;
        public string? Label;
        public int Count;
    }
}
