using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Counts pending AI states down and makes each current once its delay has fallen below zero, so
/// a squad order ripples through its soldiers.
/// </summary>
[UpdateInGroup(typeof(BattlePawnSystemGroup))]
public sealed class BattlePawnAiStateSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate() => _query = GetEntityQuery(ComponentType.ReadWrite<PawnAiStateData>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new PendingStateJob
    {
        DeltaTime = Time.DeltaTime,
        States = GetComponentTypeHandle<PawnAiStateData>(),
    }.Schedule(_query, inputDeps);

    /// <summary>One pawn's step; the pending time is left at its negative value.</summary>
    public static void Tick(ref PawnAiStateData state, float deltaTime)
    {
        if (state.PendingState == PawnAiState.None)
        {
            return;
        }

        state.PendingTime -= deltaTime;
        if (state.PendingTime < 0f)
        {
            state.CurState = state.PendingState;
            state.PendingState = PawnAiState.None;
        }
    }

    private struct PendingStateJob : IJobChunk
    {
        public float DeltaTime;
        public ComponentTypeHandle<PawnAiStateData> States;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var states = chunk.GetNativeArray(States);
            for (int i = 0; i < chunk.Count; i++)
            {
                Tick(ref states[i], DeltaTime);
            }
        }
    }
}
