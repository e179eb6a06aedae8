using System.Collections;
using GameConfigData;
using Quorvane.Battle.Data;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes when exactly the given number of squads attack the tested squad.</summary>
[DeclareTObjectActivator]
public class AbilityFilterBeingAttackedAmount : AbilityFilterBase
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
        var attackers = checkEntity.Data.Get<ICollection>(SquadAiComponent.ATTACKING_ME_LIST)
            ?? throw new InvalidOperationException($"{FilterConfig.Name}: the tested entity has no attacker list");
        FilterResult = attackers.Count;
        return attackers.Count == _amount;
    }
}
