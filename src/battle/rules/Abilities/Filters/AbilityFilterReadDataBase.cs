using GameConfigData;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>Reads one value of a data set: passes when it is there, and leaves it (or a share of it) as the result.</summary>
public abstract class AbilityFilterReadDataBase : AbilityFilterBase
{
    private Param? _param;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _param = AbilityFactory.GetParam<Param>(filterConfig.Data);
        return this;
    }

    protected bool Read(Blackboard data)
    {
        var p = RequireParam(_param);
        if (string.IsNullOrEmpty(p.Name) || data.Get<CompositeFloat>(p.Name) is not { } value)
        {
            return false;
        }

        FilterResult = p.Type switch
        {
            "Value" => value.Value,
            "Max" => value.Max,
            "Min" => value.Min,
            "RateMax" => value.Value / value.Max,
            "RateMaxLose" => (value.Max - value.Value) / value.Max,
            _ => 0f,
        };
        return true;
    }

    public sealed class Param
    {
        public string? Name;
        public string? Type;
    }
}
