namespace Quorvane.BattleLogic;

/// <summary>Keys of a buff's own blackboard that enhancements write: a float2 of (added amount, added rate).</summary>
public static class EnhanceDefinition
{
    public const string VALUE = "Enhance.VALUE";
    public const string TIME = "Enhance.TIME";
    public const string PROBABILITY = "Enhance.PROBABILITY";
    public const string DUPLICATION = "Enhance.DUPLICATION";
}
