namespace Quorvane.Battle;

/// <summary>Holds its place in the battle frame; its work is not built yet.</summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
public sealed class BattlePawnWanderSystem : PlaceholderSystem
{
}
