using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Counts squads of one nation on the enemy side or on the checker's own side (the checker included).</summary>
[DeclareTObjectActivator]
public class AbilityFilterCountNation : AbilityFilterBase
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
        int count = CountSquads(checkerEntity, checkEntity, p.Enemy, squad => squad.Nation == (uint)p.Nation);
        FilterResult = count;
        return count > 0;
    }

    public sealed class Param
    {
        public bool Enemy;
        public int Nation;
    }
}
