using Host.Entities.Jobs;
using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>World bounds from local bounds and world matrices, and each chunk's union of them.</summary>
[UpdateInGroup(typeof(TransformSystemGroup))]
[UpdateAfter(typeof(LocalToParentSystem))]
public sealed class RenderBoundsUpdateSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _query = GetEntityQuery(ComponentType.ReadOnly<RenderBounds>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadWrite<WorldRenderBounds>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new BoundsJob
    {
        LocalBoundsType = GetComponentTypeHandle<RenderBounds>(true),
        LocalToWorldType = GetComponentTypeHandle<LocalToWorld>(true),
        WorldBoundsType = GetComponentTypeHandle<WorldRenderBounds>(),
        ChunkBoundsType = GetComponentTypeHandle<ChunkWorldRenderBounds>(),
    }.Schedule(_query, inputDeps);

    private struct BoundsJob : IJobChunk
    {
        public ComponentTypeHandle<RenderBounds> LocalBoundsType;
        public ComponentTypeHandle<LocalToWorld> LocalToWorldType;
        public ComponentTypeHandle<WorldRenderBounds> WorldBoundsType;
        public ComponentTypeHandle<ChunkWorldRenderBounds> ChunkBoundsType;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var local = chunk.GetNativeArray(LocalBoundsType);
            var matrices = chunk.GetNativeArray(LocalToWorldType);
            var world = chunk.GetNativeArray(WorldBoundsType);
            var union = default(AABB);
            for (int i = 0; i < chunk.Count; i++)
            {
                var b = local[i].Value.Transform(matrices[i].Value);
                world[i].Value = b;
                union = i == 0 ? b : union.Encapsulate(b);
            }

            if (chunk.HasChunkComponent(ChunkBoundsType))
            {
                chunk.SetChunkComponentData(ChunkBoundsType, new ChunkWorldRenderBounds { Value = union });
            }
        }
    }
}
