using GameConfigData;
using Host.Entities.Mathematics;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes when the tested squad was deployed in the checker's row or column.</summary>
[DeclareTObjectActivator]
public class AbilityFilterDeployPosition : AbilityFilterBase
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
        if (!checkerEntity.Data.TryGetValue(SquadDataComponent.DEPLOY_POSITION, out int2 mine)
            || !checkEntity.Data.TryGetValue(SquadDataComponent.DEPLOY_POSITION, out int2 other)
            || !Matches(mine, other, p.Width, p.Forward))
        {
            return false;
        }

        FilterResult = 1f;
        return true;
    }

    internal static bool Matches(int2 mine, int2 other, bool width, bool forward) =>
        (!width || mine.x == other.x) && (!forward || mine.y == other.y);

    public sealed class Param
    {
        public bool Width;
        public bool Forward;
    }
}
