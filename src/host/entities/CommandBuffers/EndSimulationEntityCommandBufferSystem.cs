namespace Host.Entities;

/// <summary>The command buffers played back at the end of the simulation phase.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)]
public sealed class EndSimulationEntityCommandBufferSystem : EntityCommandBufferSystem
{
}
