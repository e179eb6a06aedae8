namespace Quorvane.BattleLogic;

/// <summary>
/// Makes the carrier's soldiers wander. Only the visual battle's pawns can show it: in a logic world it is admitted and
/// timed like any buff and does nothing else.
/// </summary>
[DeclareBuff]
public class BuffWander : BaseBuff
{
}
