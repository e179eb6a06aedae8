/*
 * Schedules one chunk job ahead of CrowdMoveGroup, so that the steps there that add to the force
 * or to MaxSpeedRate start from a neutral value instead of last frame's result.
 */
namespace Vantor.CrowdMove;

/// <summary>Clears every steered entity's steering force and sets its per-frame rates back to 1.</summary>
[UpdateInGroup(typeof(BeginCrowdMoveGroup))]
public sealed class BeginSteerSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<SteerData>()],
            None = [ComponentType.ReadOnly<DisableCrowdMoveFlag>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) =>
        new ResetSteerDataJob { Steers = GetComponentTypeHandle<SteerData>() }.Schedule(_query, inputDeps);

    private struct ResetSteerDataJob : IJobChunk
    {
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var steers = chunk.GetNativeArray(Steers);
            for (int i = 0; i < steers.Length; i++)
            {
                ref var steer = ref steers[i];
                // Velocity is left alone, since it carries the motion from frame to frame; the
                // force and the two rates, which later steps add to or multiply by, start afresh.
                steer.Steer = default;
                steer.MaxForceRate = 1f;
                steer.MaxSpeedRate = 1f;
            }
        }
    }
}
