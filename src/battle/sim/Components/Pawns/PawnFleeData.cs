namespace Quorvane.Battle;

/// <summary>The flight of a routed pawn.</summary>
public struct PawnFleeData : IComponentData
{
    public float3 Direction;

    /// <summary>Facing when the flight started.</summary>
    public float2 OriginalForward;

    /// <summary>Battle time of the start.</summary>
    public float TimeStamp;

    public State CurState;

    public float BackwardTimeLeft;

    public enum State
    {
        None = 0,
        Backward = 1,
        Escape = 2,
    }
}
