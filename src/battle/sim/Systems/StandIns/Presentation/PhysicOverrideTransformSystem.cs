using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>Holds its place in the battle frame; its work is not built yet.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
[UpdateAfter(typeof(TransformSystemGroup))]
public sealed class PhysicOverrideTransformSystem : PlaceholderSystem
{
}
