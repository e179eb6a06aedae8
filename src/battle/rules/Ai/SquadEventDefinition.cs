namespace Quorvane.BattleLogic;

/// <summary>Events a squad sends itself when it enters and leaves combat (no arguments).</summary>
public static class SquadEventDefinition
{
    public const string ENGAGE_IN_COMBAT = "SquadEventDefinition.ENGAGE_IN_COMBAT";
    public const string LEAVE_COMBAT = "SquadEventDefinition.LEAVE_COMBAT";
}
