namespace Vantor.CrowdMove;

/// <summary>Marks a group entity.</summary>
public struct GroupFlag : IComponentData
{
}
