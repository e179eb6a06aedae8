using Host.Entities.Collections;

namespace Host.Entities;

/// <summary>
/// A system that does its work on the main thread. Every scheduled job is complete when
/// <see cref="OnUpdate"/> starts; <see cref="PostUpdateCommands"/> are played back right after it.
/// </summary>
public abstract class ComponentSystem : ComponentSystemBase
{
    private EntityQueryBuilder? _entities;
    private EntityCommandBuffer _postUpdateCommands;

    /// <summary>Per-entity iteration over queries described inline.</summary>
    protected EntityQueryBuilder Entities => (_entities ??= new EntityQueryBuilder(this)).Reset();

    /// <summary>Structural changes to apply when this update ends (for use inside <c>Entities.ForEach</c>).</summary>
    protected EntityCommandBuffer PostUpdateCommands => _postUpdateCommands.IsCreated
        ? _postUpdateCommands
        : throw new InvalidOperationException("PostUpdateCommands exist only during OnUpdate");

    private protected override void UpdateCore()
    {
        EntityManager.CompleteAllJobs();
        _postUpdateCommands = new EntityCommandBuffer(Allocator.Temp, EntityManager);
        try
        {
            OnUpdate();
            _postUpdateCommands.Playback(EntityManager);
        }
        finally
        {
            _postUpdateCommands.Dispose();
            _postUpdateCommands = default;
        }
    }

    protected abstract void OnUpdate();

    internal EntityQuery MakeQuery(EntityQueryDesc desc) => GetEntityQuery(desc);
}
