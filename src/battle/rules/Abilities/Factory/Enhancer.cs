using Host.Entities.Mathematics;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Applies one enhancement row to a buff's own data, scaled by its filter's result.</summary>
public static class Enhancer
{
    public static void Do(uint enhanceId, Blackboard enhanceData, IEntity checkerEntity, IEntity checkEntity, Blackboard? abilitySharedData)
    {
        ArgumentNullException.ThrowIfNull(enhanceData);
        var row = ConfigDataUtils.GetAbilityEnhanceConfig(enhanceId);
        var filter = AbilityFactory.CreateFilter(row.EnhanceFilter);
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
