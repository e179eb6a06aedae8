namespace Quorvane.Battle;

/// <summary>Life, hits and death at the end of the battle frame.</summary>
[UpdateInGroup(typeof(BattleSystemGroup))]
[UpdateAfter(typeof(BattleSpawnSystemGroup))]
public sealed class BattleEndSystemGroup : ComponentSystemGroup
{
}
