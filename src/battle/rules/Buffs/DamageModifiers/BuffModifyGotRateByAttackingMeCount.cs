using System.Collections;
using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Scales received damage by the number of squads attacking the carrier.</summary>
[DeclareBuff]
public class BuffModifyGotRateByAttackingMeCount : BuffModifyGotDamageBase
{
    private float _rate;

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _rate = Quorvane.Battle.Data.ParameterText.LenientNumber(buffConfig.CommandParam);
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void ModifyDamageData(ref DamageData damageData)
    {
        if (damageData.Prey?.Data.Get<ICollection>(SquadAiComponent.ATTACKING_ME_LIST) is { } attackers)
        {
            damageData.Value *= (_rate * attackers.Count * _modifyValue) + 1f;
        }
    }
}
