namespace Quorvane.BattleLogic;

/// <summary>The comparison operators of ability parameters; "=" means within 0.001, anything else fails.</summary>
public static class ValueComparison
{
    public static bool Compare(float value, string? operation, float other) => operation switch
    {
        ">" => value > other,
        ">=" => value >= other,
        "=" => MathF.Abs(value - other) < 0.001f,
        "<" => value < other,
        "<=" => value <= other,
        _ => false,
    };
}
