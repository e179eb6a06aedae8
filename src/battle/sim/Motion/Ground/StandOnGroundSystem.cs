/*
 * Sets the altitude of entities that have a ground position to the terrain height beneath them.
 * Each update takes the current height table from HeightMap, hands it to a chunk job and publishes
 * that job's handle for code outside the system.
 */
using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>Keeps every pawn's feet on the terrain after the frame's crowd movement; knocked-back pawns fly.</summary>
[UpdateInGroup(typeof(TransformSystemGroup))]
public sealed class StandOnGroundSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    /// <summary>The ground job of this frame; completing it guarantees that the job no longer reads the height table.</summary>
    public static JobHandle StandOnGroundJobHandle { get; private set; }

    protected override void OnCreate()
    {
        // Grounding resumes at the first update after PushAwayData is removed, with no blend from
        // the flying height.
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<TransformDataAltitude>(), ComponentType.ReadOnly<TransformData>()],
            None = [ComponentType.ReadOnly<PushAwayData>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var info = HeightMap.Info;
        if (!info.HeightMapData.IsCreated)
        {
            // Without a table altitudes keep their last values, and the handle must still be
            // replaced so it does not name an earlier frame's job.
            StandOnGroundJobHandle = inputDeps;
            return inputDeps;
        }

        StandOnGroundJobHandle = new GroundJob
        {
            Info = info,
            Altitudes = GetComponentTypeHandle<TransformDataAltitude>(),
            Transforms = GetComponentTypeHandle<TransformData>(true),
        }.Schedule(_query, inputDeps);
        return StandOnGroundJobHandle;
    }

    private struct GroundJob : IJobChunk
    {
        public HeightMapInfo Info;
        public ComponentTypeHandle<TransformDataAltitude> Altitudes;
        public ComponentTypeHandle<TransformData> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var altitudes = chunk.GetNativeArray(Altitudes);
            var transforms = chunk.GetNativeArray(Transforms);
            for (int i = 0; i < altitudes.Length; i++)
            {
                // Off the table this writes 0: unrotated, with Size 200, x = 120 maps to (120 +
                // 100) / 200 = 1.1 table widths, past the last column.
                altitudes[i].Value = HeightMap.GetAltitude(transforms[i].Position, Info);
            }
        }
    }
}
