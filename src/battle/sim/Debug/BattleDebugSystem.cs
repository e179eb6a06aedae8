using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Keeps the debug tools' place in the world group: it opens a command buffer that receives no
/// commands, so the end-of-simulation playback already waits on this slot when tools write there.
/// </summary>
[UpdateInGroup(typeof(BattleWorldSystemGroup))]
public sealed class BattleDebugSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        _endSimulationEcbSystem.CreateCommandBuffer();
        _endSimulationEcbSystem.AddJobHandleForProducer(inputDeps);
        return inputDeps;
    }
}
