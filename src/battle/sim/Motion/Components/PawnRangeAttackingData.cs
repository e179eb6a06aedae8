/*
 * Carries an archer's shot progress from tick to tick for BattlePawnRangeAttackSystem, which
 * starts a shot once Cd plus InitialDelay drops below zero.
 */
namespace Quorvane.Battle;

/// <summary>Ranged attack state of a pawn.</summary>
public struct PawnRangeAttackingData : IComponentData
{
    public PawnRangeAttackState CurState;

    public float Cd;

    public float InitialDelay;

    public float AttackAnimationElapsed;

    public float DrawTimeLeft;

    public float2 RandomOffset;

    /// <summary>Starts a shot.</summary>
    public void Attack()
    {
        // Cd is left alone here; the caller sets the next interval.
        AttackAnimationElapsed = 0f;
        CurState = PawnRangeAttackState.Attack;
    }
}
