using GameConfigData;
using Host.Entities.Mathematics;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Applies one enhancement row to a buff's own data, scaled by its filter's result.</summary>
public static class Enhancer
{
    // Buffs are made many times a second: each thread keeps one filter per enhancement row and sets
    // it up from its row again for every use, exactly as a new one would be.
    [ThreadStatic]
    private static Dictionary<uint, (AbilityEnhance_Config Row, IAbilityFilter Filter)>? t_filters;

    public static void Do(uint enhanceId, Blackboard enhanceData, IEntity checkerEntity, IEntity checkEntity, Blackboard? abilitySharedData)
    {
        ArgumentNullException.ThrowIfNull(enhanceData);
        var row = ConfigDataUtils.GetAbilityEnhanceConfig(enhanceId);
        var filter = FilterFor(row);
        if (!filter.Check(checkerEntity, checkEntity, abilitySharedData))
        {
            return;
        }

        float amount = filter.GetFilterResult() * row.EnhanceBaseValue;
        enhanceData.TryGetValue<float2>(row.EnhanceDataName, out var value);
        switch (row.EnhanceDataType)
        {
            case "Add":
                value.x = Limit(value.x + amount, row.EnhanceValueLimit);
                break;
            case "Rate":
                value.y = Limit(value.y + amount, row.EnhanceValueLimit);
                break;
        }

        enhanceData.SetValue(row.EnhanceDataName, value);
    }

    private static IAbilityFilter FilterFor(AbilityEnhance_Config row)
    {
        var cache = t_filters ??= [];
        if (cache.TryGetValue(row.Id, out var kept) && ReferenceEquals(kept.Row, row))
        {
            return kept.Filter.Initialize(ConfigDataUtils.GetAbilitySensorFilterConfig(row.EnhanceFilter));
        }

        var filter = AbilityFactory.CreateFilter(row.EnhanceFilter);
        cache[row.Id] = (row, filter);
        return filter;
    }

    /// <summary>Clamps to [low, high] when the limit has exactly two entries; a NaN takes the high end.</summary>
    internal static float Limit(float value, IReadOnlyList<float> limit)
    {
        if (limit.Count != 2)
        {
            return value;
        }

        if (value > limit[1] || float.IsNaN(value))
        {
            value = limit[1];
        }

        if (value < limit[0])
        {
            value = limit[0];
        }

        return value;
    }
}
