using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Vantor.CrowdMove;

/// <summary>Resets every pawn's steering before the battle systems run.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
[UpdateBefore(typeof(CrowdMoveGroup))]
[UpdateBefore(typeof(TransformSystemGroup))]
public sealed class BeginCrowdMoveGroup : ComponentSystemGroup
{
}
