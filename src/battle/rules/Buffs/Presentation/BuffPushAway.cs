namespace Quorvane.BattleLogic;

/// <summary>
/// Pushes the carrier's soldiers away from a pivot. Only the visual battle's pawns can show it: in a logic world it is admitted and
/// timed like any buff and does nothing else.
/// </summary>
[DeclareBuff]
public class BuffPushAway : BaseBuff
{
}
