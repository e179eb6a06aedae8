namespace Quorvane.Battle;

/// <summary>The logic squad was destroyed while the battle lives.</summary>
public struct SquadVanishedTag : IComponentData
{
}
