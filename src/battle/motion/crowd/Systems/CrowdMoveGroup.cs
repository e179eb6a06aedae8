using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Vantor.CrowdMove;

/// <summary>Crowd steering and integration, after the battle systems and before the transforms.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
[UpdateBefore(typeof(TransformSystemGroup))]
public sealed class CrowdMoveGroup : ComponentSystemGroup
{
}
