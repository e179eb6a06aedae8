namespace Quorvane.Battle;

/// <summary>The battle world tick and the world-wide passes.</summary>
[UpdateInGroup(typeof(BattleSystemGroup))]
public sealed class BattleWorldSystemGroup : ComponentSystemGroup
{
}
