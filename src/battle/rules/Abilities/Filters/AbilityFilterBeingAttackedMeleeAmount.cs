using GameConfigData;
using Quorvane.Battle.Data;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes when exactly the given number of slot-taking (melee) squads attack the tested squad.</summary>
[DeclareTObjectActivator]
public class AbilityFilterBeingAttackedMeleeAmount : AbilityFilterBase
{
    private int _amount;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _amount = (int)ParameterText.LenientNumber(filterConfig.Data);
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        var attackers = checkEntity.Data.Get<List<BattleSquadEntity>>(SquadAiComponent.ATTACKING_ME_LIST)
            ?? throw new InvalidOperationException($"{FilterConfig.Name}: the tested entity has no attacker list");
        int count = 0;
        foreach (var attacker in attackers)
        {
            if (attacker.Data.Get<SquadBattle_Config>(BattleSquadEntity.SQUAD_BATTLE_CONFIG)?.OccupyTargetSlot == true)
            {
                count++;
            }
        }

        FilterResult = count;
        return count == _amount;
    }
}
