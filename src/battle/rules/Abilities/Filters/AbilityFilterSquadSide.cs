using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>"Enemy" passes squads of the other side, anything else squads of the checker's side.</summary>
[DeclareTObjectActivator]
public class AbilityFilterSquadSide : AbilityFilterBase
{
    private bool _enemy;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _enemy = filterConfig.Data == "Enemy";
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        FilterResult = 1f;
        bool sameSide = SideOf(checkEntity) == SideOf(checkerEntity);
        return sameSide != _enemy;
    }
}
