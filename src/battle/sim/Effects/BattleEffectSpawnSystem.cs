using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Turns the effect requests that jobs file by path index into what the presentation draws: an
/// effect object for a template path, the render mesh for a mesh asset path. A request lives one frame.
/// </summary>
[UpdateInGroup(typeof(BattleSpawnSystemGroup))]
public sealed class BattleEffectSpawnSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _query = GetEntityQuery(ComponentType.ReadOnly<PendingEffectData>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new EffectSpawnJob
        {
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Entities = GetEntityTypeHandle(),
            Requests = GetComponentTypeHandle<PendingEffectData>(true),
        }.Schedule(_query, inputDeps);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    // The string table and the mesh cache are written on the main thread only, before the
    // requests that name their entries are filed, so the job reads them without locks.
    private struct EffectSpawnJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PendingEffectData> Requests;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var requests = chunk.GetNativeArray(Requests);
            for (int i = 0; i < entities.Length; i++)
            {
                int sortKey = firstEntityIndex + i;
                var entity = entities[i];
                var request = requests[i];
                Commands.RemoveComponent<PendingEffectData>(sortKey, entity);
                string? path = IndexLookupTable<string>.QueryData(request.AssetPathIndex);
                if (string.IsNullOrEmpty(path))
                {
                    continue;
                }

                switch (path[^1])
                {
                    case 'b':
                        Commands.AddComponent(sortKey, entity, new EffectData { PathIndex = request.AssetPathIndex, FadeOutTime = 0f, Loop = request.Loop });
                        break;
                    case 't':
                        if (RenderMeshAssetDatabase.TryGetRenderMesh(request.AssetPathIndex, out var mesh))
                        {
                            Commands.AddSharedComponent(sortKey, entity, mesh.ToRenderMesh(0));
                        }
                        else
                        {
                            TDebug.LogWarning($"effect request {path}: its render mesh was not loaded before the request; nothing is drawn");
                        }

                        break;
                }
            }
        }
    }
}
