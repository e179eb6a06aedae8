
namespace Quorvane.Battle;

/// <summary>
/// Publishes the frame's main-thread command buffer and ticks the live battle world with the
/// frame's scaled delta time. Outside a battle it only publishes an empty buffer.
/// </summary>
[UpdateInGroup(typeof(BattleWorldSystemGroup))]
public sealed class BattleWorldSystem : ComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;

    /// <summary>Main-thread battle code queues its structural changes through this.</summary>
    public static EntityCommandBufferWrapper Ecb { get; } = new();

    protected override void OnCreate() => _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();

    protected override void OnUpdate()
    {
        EntityCommandBufferWrapper.Publish(_endSimulationEcbSystem.CreateCommandBuffer());
        BattleContext.Instance?.battleWorld?.Tick(BattleTime.DeltaTime);
    }
}
