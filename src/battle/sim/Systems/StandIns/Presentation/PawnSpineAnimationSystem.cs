namespace Quorvane.Battle;

/// <summary>Holds its place in the battle frame; its work is not built yet.</summary>
[UpdateInGroup(typeof(BattleAnimationSystemGroup))]
public sealed class PawnSpineAnimationSystem : PlaceholderSystem
{
}
