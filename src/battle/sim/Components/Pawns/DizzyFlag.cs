namespace Quorvane.Battle;

/// <summary>The pawn is stunned.</summary>
public struct DizzyFlag : IComponentData
{
}
