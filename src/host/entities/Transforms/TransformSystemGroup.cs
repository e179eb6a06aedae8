namespace Host.Entities.Transforms;

/// <summary>Computes world matrices from local transforms and parents, once per frame in the simulation phase.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
public sealed class TransformSystemGroup : ComponentSystemGroup
{
}
