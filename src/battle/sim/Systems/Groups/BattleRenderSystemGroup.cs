using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>Battle drawing before the engine's mesh renderer; switched with the battle world.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
[UpdateBefore(typeof(RenderMeshSystem))]
public sealed class BattleRenderSystemGroup : ComponentSystemGroup
{
}
