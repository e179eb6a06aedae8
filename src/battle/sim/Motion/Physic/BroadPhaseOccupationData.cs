namespace Quorvane.Battle;

/// <summary>One cell entry of a body in the separation grid; a body has one per cell it touches.</summary>
public struct BroadPhaseOccupationData
{
    /// <summary>Index of the body in this frame's body query.</summary>
    public int QueryIndex;

    /// <summary>Centre of the body at hashing time.</summary>
    public float2 Position;

    /// <summary>The body's cell box: minimum cell x, minimum cell y, maximum cell x, maximum cell y.</summary>
    public float4 AABBBorder;

    public PhysicData PhysicData;

    public byte Side;
}
