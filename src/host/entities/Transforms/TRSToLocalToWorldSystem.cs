using Host.Entities.Jobs;
using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>World matrices of root entities (no parent) from their translation, rotation and scale.</summary>
[UpdateInGroup(typeof(TransformSystemGroup))]
public sealed class TRSToLocalToWorldSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<LocalToWorld>()],
            Any = [ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<Scale>(), ComponentType.ReadOnly<NonUniformScale>()],
            None = [ComponentType.ReadOnly<Parent>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new ComposeJob
    {
        LocalToWorldType = GetComponentTypeHandle<LocalToWorld>(),
        Trs = TrsHandles.Create(),
    }.Schedule(_query, inputDeps);

    private struct ComposeJob : IJobChunk
    {
        public ComponentTypeHandle<LocalToWorld> LocalToWorldType;
        public TrsHandles Trs;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var matrices = chunk.GetNativeArray(LocalToWorldType);
            for (int i = 0; i < chunk.Count; i++)
            {
                matrices[i].Value = Trs.Local(chunk, i);
            }
        }
    }
}
