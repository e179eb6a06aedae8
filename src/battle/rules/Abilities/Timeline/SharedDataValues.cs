using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// The number values a cast keeps in its shared data (trigger value, target count, statistic),
/// taken back per thread once the cast is over. Nothing subscribes to them, so a reused one set
/// through its setters is the same as a new one.
/// </summary>
internal static class SharedDataValues
{
    private static readonly string[] Keys =
    [
        AbilitySharedDataDefinition.TRIGGER_VALUE,
        AbilitySharedDataDefinition.TARGETS_COUNT,
        AbilitySharedDataDefinition.STATISTICS_VALUE,
    ];

    [ThreadStatic]
    private static Stack<CompositeFloat>? t_free;

    public static CompositeFloat Rent(float value)
    {
        // The value setter clamps to the range, which would turn an infinite base into a finite
        // one: those (and NaN) get a new object, as before.
        if (!float.IsFinite(value) || t_free is not { Count: > 0 } free)
        {
            return new CompositeFloat(value);
        }

        var reused = free.Pop();
        reused.Min = float.MinValue;
        reused.Max = float.MaxValue;
        reused.Add = 0f;
        reused.Rate = 0f;
        reused.Override = 0f;
        reused.Value = value;
        return reused;
    }

    /// <summary>Takes the finished cast's values back; one object under two keys goes back once.</summary>
    public static void Recycle(Blackboard sharedData)
    {
        CompositeFloat? first = null;
        CompositeFloat? second = null;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!sharedData.TryGet<object>(Keys[i], out var stored) || stored is not CompositeFloat value
                || ReferenceEquals(value, first) || ReferenceEquals(value, second))
            {
                continue;
            }

            (t_free ??= new Stack<CompositeFloat>()).Push(value);
            if (first is null)
            {
                first = value;
            }
            else
            {
                second = value;
            }
        }
    }
}
