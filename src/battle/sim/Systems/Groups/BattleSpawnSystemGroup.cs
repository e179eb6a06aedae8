namespace Quorvane.Battle;

/// <summary>Pawn and effect spawning.</summary>
[UpdateInGroup(typeof(BattleSystemGroup))]
[UpdateAfter(typeof(BattlePawnSystemGroup))]
public sealed class BattleSpawnSystemGroup : ComponentSystemGroup
{
}
