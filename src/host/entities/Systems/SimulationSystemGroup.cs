namespace Host.Entities;

/// <summary>The first phase of a frame: game logic, movement, transforms, then command buffer playback.</summary>
public sealed class SimulationSystemGroup : ComponentSystemGroup
{
}
