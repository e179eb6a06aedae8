using Host.Entities.Jobs;
using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// Lets an entity follow a physics body: each frame its world matrix becomes the body entity's.
/// A body entity that is gone (no matrix any more) leaves the follower where it last was.
/// </summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
[UpdateAfter(typeof(TransformSystemGroup))]
public sealed class PhysicOverrideTransformSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate() =>
        _query = GetEntityQuery(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadOnly<PhysicTransformOverrideData>());

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // One worker: it reads other entities' matrices while it writes its own chunk's.
        return new CopyTransformJob
        {
            Transforms = GetComponentTypeHandle<LocalToWorld>(),
            Overrides = GetComponentTypeHandle<PhysicTransformOverrideData>(true),
            AllTransforms = GetComponentDataFromEntity<LocalToWorld>(true),
        }.ScheduleSingle(_query, inputDeps);
    }

    private struct CopyTransformJob : IJobChunk
    {
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<PhysicTransformOverrideData> Overrides;
        public ComponentDataFromEntity<LocalToWorld> AllTransforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            var overrides = chunk.GetNativeArray(Overrides);
            for (int i = 0; i < chunk.Count; i++)
            {
                if (AllTransforms.TryGetComponent(overrides[i].PhysicEntity, out var body))
                {
                    transforms[i] = body;
                }
            }
        }
    }
}
