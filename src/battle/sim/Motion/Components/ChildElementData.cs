namespace Quorvane.Battle;

/// <summary>One member pawn of a group entity; never the hero.</summary>
public struct ChildElementData : IBufferElementData
{
    public Entity Value;
}
