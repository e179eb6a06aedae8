/*
 * Keeps a pawn's cavalry attack progress between updates: CurState names the step, beside the
 * charge destination and the timers.
 */
namespace Quorvane.Battle;

/// <summary>The cavalry attack state machine of a pawn.</summary>
public struct PawnCavalryAttackingData : IComponentData
{
    public float2 ChargeDestination;

    public State CurState;

    public float AttackTimeLeft;

    public float AttackTriggerTimeLeft;

    public float BreakingTime;

    public float Cd;

    public enum State
    {
        /// <summary>
        /// Value zero, so default-initialised data starts in this state.
        /// </summary>
        TryToCharge = 0,
        Charging = 1,
        Breaking = 2,
        Attack = 3,
        WanderToHold = 4,
        TryWanderToHold = 5,
    }
}
