namespace Quorvane.Battle;

/// <summary>The pawn is its squad's hero.</summary>
public struct PawnHeroFlag : IComponentData
{
}
