namespace Quorvane.Battle;

/// <summary>Shields and weapon features.</summary>
[UpdateInGroup(typeof(BattleSystemGroup))]
[UpdateAfter(typeof(BattlePawnSystemGroup))]
[UpdateBefore(typeof(BattleEndSystemGroup))]
public sealed class BattleFeatureSystemGroup : ComponentSystemGroup
{
}
