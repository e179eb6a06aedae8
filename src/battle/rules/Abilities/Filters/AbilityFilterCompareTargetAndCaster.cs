using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Compares one value of the tested entity with the checker's: -1 less, 0 equal, 1 greater.</summary>
[DeclareTObjectActivator]
public class AbilityFilterCompareTargetAndCaster : AbilityFilterBase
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
        if (ValueOf(checkEntity, p.DataName) is not { } tested || ValueOf(checkerEntity, p.DataName) is not { } checker)
        {
            return false;
        }

        bool pass = p.Operation switch
        {
            -1 => tested < checker,
            0 => MathF.Abs(tested - checker) < 0.001f,
            1 => tested > checker,
            _ => false,
        };
        if (pass)
        {
            FilterResult = 1f;
        }

        return pass;
    }

    public sealed class Param
    {
        public string? DataName;
        public int Operation;
    }
}
