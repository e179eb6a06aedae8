using Host.Entities.Transforms;

namespace Vantor.CrowdMove;

/// <summary>Holds the flock weights; the neighbour data is not turned into steering.</summary>
[UpdateInGroup(typeof(CrowdMoveGroup))]
public sealed class FlockSystem : JobComponentSystem
{
    public FlockSetting Setting { get; } = new(10f);

    protected override void OnCreate()
    {
        GetEntityQuery(
            ComponentType.ReadWrite<LocalToWorld>(),
            ComponentType.ReadOnly<FlockEntityData>(),
            ComponentType.ReadWrite<SteerData>(),
            ComponentType.ReadOnly<NeighborsData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
