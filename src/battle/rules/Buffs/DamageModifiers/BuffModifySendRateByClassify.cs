using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Scales damage the carrier deals to squads of the listed soldier classes.</summary>
[DeclareBuff]
public class BuffModifySendRateByClassify : BuffModifySendDamageBase
{
    private int[] _classify = [];

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _classify = AbilityFactory.GetParam<int[]>(buffConfig.CommandParam)
            ?? throw new AbilityDataException("Buff_Config", buffConfig.Id, "CommandParam", "needs a JSON array of soldier classes");
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (!(damageData.Value >= 0f) || _classify.Length == 0 || damageData.Prey is null)
        {
            return;
        }

        int classify = (int)damageData.Prey.Classify;
        foreach (int entry in _classify)
        {
            if (entry == classify)
            {
                damageData.Value *= 1f + _modifyValue;
                return;
            }
        }
    }
}
