namespace Quorvane.Battle;

/// <summary>Holds its place in the battle frame; its work is not built yet.</summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
[UpdateAfter(typeof(BattlePawnTargetSystem))]
public sealed class BattlePawnCavalryAttackSystem : PlaceholderSystem
{
}
