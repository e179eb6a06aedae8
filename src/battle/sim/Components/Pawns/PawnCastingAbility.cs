namespace Quorvane.Battle;

/// <summary>The hero plays an ability animation.</summary>
public struct PawnCastingAbility : IComponentData
{
}
