using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>While listed, later buffs of the named flag or label are refused at admission.</summary>
[DeclareBuff]
public class BuffImmune : BaseBuff
{
    private readonly Action<IBuff> _immuneBuff;
    private BuffFilterParam _param = new();
    private BuffComponent? _buffComponent;

    public BuffImmune()
    {
        _immuneBuff = _ImmuneBuff;
    }

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _param = ControlParams.Require<BuffFilterParam>(buffConfig);
        _buffComponent = (target as TEntity)?.GetComponent<BuffComponent>();
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        if (_buffComponent is not null)
        {
            _buffComponent.ModifyBuff += _immuneBuff;
        }
    }

    public override void End()
    {
        if (_buffComponent is not null)
        {
            _buffComponent.ModifyBuff -= _immuneBuff;
        }
    }

    private void _ImmuneBuff(IBuff buff)
    {
        if (_param.Matches(buff))
        {
            buff.Immune = true;
        }
    }
}
