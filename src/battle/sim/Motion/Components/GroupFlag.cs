namespace Quorvane.Battle;

/// <summary>Marks a group entity.</summary>
public struct GroupFlag : IComponentData
{
}
