using GameConfigData;
using Host.Entities.Mathematics;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Counts squads on the chosen side deployed in the checker's row or column.</summary>
[DeclareTObjectActivator]
public class AbilityFilterCountDeployPosition : AbilityFilterBase
{
    private Param? _param;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _param = AbilityFactory.GetParam<Param>(filterConfig.Data);
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        var p = RequireParam(_param);
        checkerEntity.Data.TryGetValue(SquadDataComponent.DEPLOY_POSITION, out int2 mine);
        int count = CountSquads(checkerEntity, checkEntity, p.Enemy, squad =>
        {
            squad.Data.TryGetValue(SquadDataComponent.DEPLOY_POSITION, out int2 other);
            return AbilityFilterDeployPosition.Matches(mine, other, p.Width, p.Forward);
        });
        FilterResult = count;
        return count > 0;
    }

    public sealed class Param
    {
        public bool Enemy;
        public bool Width;
        public bool Forward;
    }
}
