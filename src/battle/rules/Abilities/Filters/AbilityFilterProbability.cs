using GameConfigData;
using Quorvane.Battle.Data;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes by chance, drawn from the tested entity's world.</summary>
[DeclareTObjectActivator]
public class AbilityFilterProbability : AbilityFilterBase
{
    private float _probability;

    public override IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        base.Initialize(filterConfig);
        _probability = ParameterText.LenientNumber(filterConfig.Data);
        return this;
    }

    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        bool pass = checkEntity.World?.Random is { } random && random.Chance(_probability);
        FilterResult = pass ? 1f : 0f;
        return pass;
    }
}
