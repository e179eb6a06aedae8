namespace Vantor.CrowdMove;

/// <summary>The leading pawn (the hero) and its place in the formation.</summary>
public struct LeaderData : IComponentData
{
    public Entity Value;

    public float2 Position;
}
