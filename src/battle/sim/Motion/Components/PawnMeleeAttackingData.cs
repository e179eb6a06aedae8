/*
 * Keeps a pawn's melee state together with its timers and offset; ChangeState replaces only
 * CurState, so the timers carry over between states.
 */
namespace Quorvane.Battle;

/// <summary>Melee attack state of a pawn.</summary>
public struct PawnMeleeAttackingData : IComponentData
{
    public float2 RandomReadyOffset;

    public PawnMeleeAttackState CurState;

    public float Stamina;

    public float ReadyTimeToCheckAttack;

    public float AttackTimeLeft;

    public float AttackTriggerTimeLeft;

    public bool AttackingTargetIsRange;

    public void ChangeState(PawnMeleeAttackState state) => CurState = state;
}
