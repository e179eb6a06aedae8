namespace Quorvane.Battle;

/// <summary>The dying state machine of a pawn and the hit that killed it.</summary>
public struct PawnDyingData : IComponentData
{
    public State CurState;

    /// <summary>Battle time at which the state ends.</summary>
    public float TimeStamp;

    public DamageData DamageData;

    public enum State
    {
        None = 0,
        Blow = 1,
        DieAnimation = 2,
        Delay = 3,
        Fade = 4,
        Destroy = 5,
    }
}
