namespace Quorvane.Battle;

/// <summary>Holds its place in the battle frame; its work is not built yet.</summary>
[UpdateInGroup(typeof(CrowdMoveGroup))]
[UpdateAfter(typeof(SteerSystem))]
public sealed class EndSteerSystem : PlaceholderSystem
{
}
