namespace Quorvane.Battle;

/// <summary>Squad-level passes.</summary>
[UpdateInGroup(typeof(BattleSystemGroup))]
[UpdateAfter(typeof(BattleWorldSystemGroup))]
public sealed class BattleSquadSystemGroup : ComponentSystemGroup
{
}
