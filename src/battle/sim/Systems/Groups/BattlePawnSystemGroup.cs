namespace Quorvane.Battle;

/// <summary>Pawn targeting, AI and attacks.</summary>
[UpdateInGroup(typeof(BattleSystemGroup))]
[UpdateAfter(typeof(BattleSquadSystemGroup))]
public sealed class BattlePawnSystemGroup : ComponentSystemGroup
{
}
