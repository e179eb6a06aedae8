using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Compares one value of the tested entity with a fixed number.</summary>
[DeclareTObjectActivator]
public class AbilityFilterCompareData : AbilityFilterBase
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
        if (ValueOf(checkEntity, p.DataName) is not { } value || !ValueComparison.Compare(value, p.Operation, p.Compare))
        {
            return false;
        }

        FilterResult = 1f;
        return true;
    }

    public sealed class Param
    {
        public string? DataName;
        public string? Operation;
        public float Compare;
    }
}
