using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Always passes; leaves the missing part of a value in percent of its maximum.</summary>
[DeclareTObjectActivator]
public class AbilityFilterDataMinusRate : AbilityFilterBase
{
    private string _dataName = string.Empty;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _dataName = filterConfig.Data;
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        if (_dataName.Length > 0 && checkEntity.Data.Get<CompositeFloat>(_dataName) is { } value)
        {
            FilterResult = (value.Max - value.Value) / value.Max * 100f;
        }

        return true;
    }
}
