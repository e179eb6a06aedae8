using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>While listed, scales the life time of matching buffs as they arrive, before they start.</summary>
[DeclareBuff]
public class BuffModifyLifetime : BuffDataBase
{
    private readonly Action<IBuff> _modifyBuff;
    private BuffFilterParam _param = new();
    private BuffComponent? _buffComponent;

    public BuffModifyLifetime()
    {
        _modifyBuff = _ModifyBuff;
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
            _buffComponent.ModifyBuff += _modifyBuff;
        }
    }

    public override void End()
    {
        if (_buffComponent is not null)
        {
            _buffComponent.ModifyBuff -= _modifyBuff;
        }
    }

    private void _ModifyBuff(IBuff buff)
    {
        if (_param.Matches(buff))
        {
            buff.LifeTime *= 1f + _modifyValue;
        }
    }
}
