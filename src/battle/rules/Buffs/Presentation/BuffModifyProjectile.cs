namespace Quorvane.BattleLogic;

/// <summary>
/// Changes how the carrier's projectiles look. Only the visual battle's pawns can show it: in a logic world it is admitted and
/// timed like any buff and does nothing else.
/// </summary>
[DeclareBuff]
public class BuffModifyProjectile : BaseBuff
{
}
