namespace Quorvane.Battle;

/// <summary>Pawn, rig and weapon animation.</summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
public sealed class BattleAnimationSystemGroup : ComponentSystemGroup
{
}
