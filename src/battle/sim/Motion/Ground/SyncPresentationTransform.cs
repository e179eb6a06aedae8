/*
 * Rebuilds the LocalToWorld matrix of entities that carry TransformData and TransformDataAltitude,
 * once per update. OnCreate fixes the query, OnUpdate schedules SyncJob over its chunks, and the
 * job passes position, forward and altitude to SteerMath.GroundMatrix. Data flows one way: the
 * simulation components are only read.
 */
using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>Builds each pawn's drawn world transform from its ground position, facing and altitude.</summary>
[UpdateInGroup(typeof(BattleWorldSystemGroup))]
public sealed class SyncPresentationTransform : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _query = GetEntityQuery(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadOnly<TransformData>(), ComponentType.ReadOnly<TransformDataAltitude>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new SyncJob
    {
        Matrices = GetComponentTypeHandle<LocalToWorld>(),
        Transforms = GetComponentTypeHandle<TransformData>(true),
        Altitudes = GetComponentTypeHandle<TransformDataAltitude>(true),
    }.Schedule(_query, inputDeps);

    private struct SyncJob : IJobChunk
    {
        public ComponentTypeHandle<LocalToWorld> Matrices;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<TransformDataAltitude> Altitudes;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var matrices = chunk.GetNativeArray(Matrices);
            var transforms = chunk.GetNativeArray(Transforms);
            var altitudes = chunk.GetNativeArray(Altitudes);
            for (int i = 0; i < matrices.Length; i++)
            {
                // Index i is the same entity in the three arrays because they come from one chunk.
                // The matrix is replaced whole, so nothing builds up between frames and a value
                // written elsewhere lasts only until this job runs.
                matrices[i].Value = SteerMath.GroundMatrix(transforms[i].Position, transforms[i].Forward, altitudes[i].Value);
            }
        }
    }
}
