namespace Vantor.CrowdMove;

/// <summary>One member pawn of a group entity; never the hero.</summary>
public struct ChildElementData : IBufferElementData
{
    public Entity Value;

    public static implicit operator ChildElementData(Entity entity) => new() { Value = entity };

    public static implicit operator Entity(ChildElementData element) => element.Value;
}
