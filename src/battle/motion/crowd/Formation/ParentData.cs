namespace Vantor.CrowdMove;

/// <summary>The pawn's group (squad) entity.</summary>
public struct ParentData : IComponentData
{
    public Entity Value;
}
