using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>How far the checker's primary attribute exceeds the tested squad's (or a baseline), in steps.</summary>
[DeclareTObjectActivator]
public class AbilityFilterComparePrimaryData : AbilityFilterBase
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
        float d = 0f;
        if (Attribute(checkerEntity, p.PropName) is { } mine)
        {
            float other = p.BaselineValue >= 0f ? p.BaselineValue : Attribute(checkEntity, p.PropName) ?? 0f;
            d = mine - other;
            if (p.Step > 0f)
            {
                d = MathF.Floor(d / p.Step);
            }
        }

        FilterResult = d * p.ResultRate;
        return d > 0f;
    }

    /// <summary>One of the six primary attributes of the squad's record; any other name has none.</summary>
    internal static float? Attribute(IEntity entity, string? name)
    {
        var primary = (entity as BattleSquadEntity)?.HeroData?.StatisticsPrimary;
        return name switch
        {
            "Strength" => primary?.Strength ?? 0f,
            "Intelligence" => primary?.Intelligence ?? 0f,
            "Leadership" => primary?.Leadership ?? 0f,
            "Administrate" => primary?.Administrate ?? 0f,
            "Charm" => primary?.Charm ?? 0f,
            "Lucky" => primary?.Lucky ?? 0f,
            _ => null,
        };
    }

    public sealed class Param
    {
        public string? PropName;
        public float Step = 1f;
        public float ResultRate;
        public float BaselineValue = -1f;
    }
}
