/*
 * Ranged shot phases, advanced by BattlePawnRangeAttackSystem; zeroed data starts Idle.
 */
namespace Quorvane.Battle;

public enum PawnRangeAttackState
{
    Idle = 0,
    Attack = 1,
    PausingDraw = 2,
    LoosePost = 3,
    Move = 4,
}
