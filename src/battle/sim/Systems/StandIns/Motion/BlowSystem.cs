namespace Quorvane.Battle;

/// <summary>Holds its place in the battle frame; its work is not built yet.</summary>
[UpdateInGroup(typeof(BattleWorldSystemGroup))]
[UpdateAfter(typeof(BattleCacheDataSystem))]
public sealed class BlowSystem : PlaceholderSystem
{
}
