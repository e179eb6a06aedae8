namespace Quorvane.Battle;

/// <summary>One node of a banner's cloth chain.</summary>
public struct PhysicFlagNode : IBufferElementData
{
    public float2 Position;

    public float2 Velocity;

    public float Noise;
}
