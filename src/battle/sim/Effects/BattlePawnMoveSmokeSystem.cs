using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Raises a looping dust effect under each charging rider that carries a move smoke and is moving
/// on both ground axes; the cavalry attack takes the effect off when the charge ends, and the dust
/// then fades out.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
public sealed class BattlePawnMoveSmokeSystem : JobComponentSystem
{
    /// <summary>Seconds the dust keeps living without emission after the charge.</summary>
    public const float SmokeFadeOutTime = 1.5f;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<PawnCavalryAttackingData>(), ComponentType.ReadOnly<MoveSmokeData>(), ComponentType.ReadOnly<SteerData>()],
            None = [ComponentType.ReadOnly<EffectData>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new MoveSmokeJob
        {
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Entities = GetEntityTypeHandle(),
            Attacks = GetComponentTypeHandle<PawnCavalryAttackingData>(true),
            Smokes = GetComponentTypeHandle<MoveSmokeData>(true),
            Steers = GetComponentTypeHandle<SteerData>(true),
        }.RunOrSchedule(_query, inputDeps);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>Whether a rider in this state and at this ground velocity raises dust.</summary>
    public static bool RaisesDust(PawnCavalryAttackingData.State state, float2 velocity) =>
        state == PawnCavalryAttackingData.State.Charging && math.abs(velocity.x) >= 1f && math.abs(velocity.y) >= 1f;

    private struct MoveSmokeJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<PawnCavalryAttackingData> Attacks;
        public ComponentTypeHandle<MoveSmokeData> Smokes;
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var attacks = chunk.GetNativeArray(Attacks);
            var smokes = chunk.GetNativeArray(Smokes);
            var steers = chunk.GetNativeArray(Steers);
            for (int i = 0; i < entities.Length; i++)
            {
                if (RaisesDust(attacks[i].CurState, steers[i].Velocity))
                {
                    Commands.AddComponent(firstEntityIndex + i, entities[i], new EffectData
                    {
                        PathIndex = smokes[i].SmokeEffectIndex,
                        FadeOutTime = SmokeFadeOutTime,
                        Loop = true,
                    });
                }
            }
        }
    }
}
