namespace Vantor.CrowdMove;

/// <summary>Ground position (world x and z) and facing.</summary>
public struct TransformData : IComponentData
{
    public float2 Position;

    public float2 Forward;
}
