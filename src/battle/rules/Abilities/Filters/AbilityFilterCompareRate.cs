using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Compares one value of the tested entity with a share of its own maximum.</summary>
[DeclareTObjectActivator]
public class AbilityFilterCompareRate : AbilityFilterBase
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
        var value = string.IsNullOrEmpty(p.DataName) ? null : checkEntity.Data.Get<CompositeFloat>(p.DataName);
        if (value is null || !ValueComparison.Compare(value.Value, p.Operation, value.Max * p.Rate))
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
        public float Rate;
    }
}
