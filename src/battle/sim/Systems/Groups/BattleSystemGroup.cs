namespace Quorvane.Battle;

/// <summary>Every battle system of the simulation phase; switched on and off with the battle world.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
[UpdateAfter(typeof(BeginCrowdMoveGroup))]
[UpdateBefore(typeof(CrowdMoveGroup))]
public sealed class BattleSystemGroup : ComponentSystemGroup
{
}
