namespace Quorvane.Battle;

/// <summary>A banner's mesh slot and wind.</summary>
public struct PhysicFlagMesh : IComponentData
{
    public int Index;

    public float WindMultiply;

    public float WindNoiseRate;
}
