using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Once, at its start, scales the remaining time of the matching buffs already listed.</summary>
[DeclareBuff]
public class BuffModifyCurrentLifetime : BuffDataBase
{
    private BuffFilterParam _param = new();

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _param = ControlParams.Require<BuffFilterParam>(buffConfig);
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        if (Target?.Data.Get<List<IBuff>>(BuffComponent.BUFF_LIST) is not { } buffs)
        {
            return;
        }

        for (int i = 0; i < buffs.Count; i++)
        {
            if (_param.Matches(buffs[i]))
            {
                buffs[i].LifeTime *= 1f + _modifyValue;
            }
        }
    }
}
