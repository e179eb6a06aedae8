namespace Quorvane.Battle;

/// <summary>0 Blue, 1 Red.</summary>
public struct SideData : IComponentData
{
    public byte Side;
}
