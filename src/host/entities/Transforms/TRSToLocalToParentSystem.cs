using Host.Entities.Jobs;

namespace Host.Entities.Transforms;

/// <summary>Local-to-parent matrices of children from their translation, rotation and scale.</summary>
[UpdateInGroup(typeof(TransformSystemGroup))]
public sealed class TRSToLocalToParentSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<LocalToParent>(), ComponentType.ReadOnly<Parent>()],
            Any = [ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<Scale>(), ComponentType.ReadOnly<NonUniformScale>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new ComposeJob
    {
        LocalToParentType = GetComponentTypeHandle<LocalToParent>(),
        Trs = TrsHandles.Create(),
    }.Schedule(_query, inputDeps);

    private struct ComposeJob : IJobChunk
    {
        public ComponentTypeHandle<LocalToParent> LocalToParentType;
        public TrsHandles Trs;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var matrices = chunk.GetNativeArray(LocalToParentType);
            for (int i = 0; i < chunk.Count; i++)
            {
                matrices[i].Value = Trs.Local(chunk, i);
            }
        }
    }
}
