using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes when the tested squad's classify is one of the listed values.</summary>
[DeclareTObjectActivator]
public class AbilityFilterClassify : AbilityFilterBase
{
    private int[]? _values;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _values = AbilityFactory.GetParam<int[]>(filterConfig.Data);
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        var values = RequireParam(_values);
        if (checkEntity is not BattleSquadEntity squad || Array.IndexOf(values, (int)squad.Classify) < 0)
        {
            return false;
        }

        FilterResult = 1f;
        return true;
    }
}
