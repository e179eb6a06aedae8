/*
 * Melee states held in PawnMeleeAttackingData.CurState; a zeroed component starts Idle.
 */
namespace Quorvane.Battle;

public enum PawnMeleeAttackState
{
    Idle = 0,
    Ready = 1,
    Pursue = 2,
    Attack = 3,
}
