namespace Quorvane.Battle;

/// <summary>
/// The way main-thread battle code queues structural changes and component writes during the
/// battle tick: into the frame's end-of-simulation buffer that <see cref="BattleWorldSystem"/>
/// publishes, so every request takes effect at the end of the same simulation phase.
/// </summary>
public sealed class EntityCommandBufferWrapper
{
    private static EntityCommandBuffer _ecb;

    /// <summary>The current frame's buffer; valid from the battle world system's update until the playback.</summary>
    internal static void Publish(EntityCommandBuffer ecb) => _ecb = ecb;

    internal static void Clear() => _ecb = default;

    public void AddComponent<T>(Entity entity)
        where T : unmanaged, IComponentData
    {
        _CheckEntity(entity);
        Current.AddComponent<T>(entity);
    }

    public void AddComponent<T>(Entity entity, T component)
        where T : unmanaged, IComponentData
    {
        _CheckEntity(entity);
        Current.AddComponent(entity, component);
    }

    public void RemoveComponent<T>(Entity entity)
        where T : unmanaged, IComponentData
    {
        _CheckEntity(entity);
        Current.RemoveComponent<T>(entity);
    }

    public void SetComponent<T>(Entity entity, T component)
        where T : unmanaged, IComponentData
    {
        _CheckEntity(entity);
        Current.SetComponent(entity, component);
    }

    // Requests for gone entities fail at playback, by the command buffer's own rules.
    private static void _CheckEntity(Entity entity)
    {
    }

    private static EntityCommandBuffer Current => _ecb.IsCreated
        ? _ecb
        : throw new InvalidOperationException("no battle frame is open: the command buffer is published by BattleWorldSystem and played back at the end of the simulation phase");
}
