using Host.Entities.Rendering;

namespace Quorvane.Battle;

/// <summary>
/// Tears a battle down over two frames, after the frame has been drawn: the first update disposes
/// the battle context (and so the world, which switches the battle groups off), the second
/// destroys every ECS entity. Until the second update ends the teardown is in progress.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
[UpdateAfter(typeof(RenderMeshSystem))]
public sealed class BattleWorldDisposeSystem : ComponentSystem
{
    private State _state;

    public enum State
    {
        None = 0,
        ToDispose = 1,
        ToClearAllEntities = 2,
    }

    public State CurrentState => _state;

    /// <summary>True from <see cref="StartDispose"/> until the frame that destroys the last entities has ended.</summary>
    public bool IsTearingDown => _state != State.None;

    protected override void OnCreate() => Enabled = false;

    public void StartDispose()
    {
        TDebug.Log("battle Start Dispose");
        _state = State.ToDispose;
        Enabled = true;
    }

    protected override void OnUpdate()
    {
        switch (_state)
        {
            case State.ToDispose:
                TDebug.Log("battle world dispose system update");
                StandOnGroundSystem.StandOnGroundJobHandle.Complete();
                var context = Context.GetContext(BattleContext.ContextName);
                if (context is null)
                {
                    TDebug.LogError($"battle teardown found no context \"{BattleContext.ContextName}\"; only the ECS entities are cleared");
                }
                else
                {
                    context.Dispose();
                    Context.RemoveContext(BattleContext.ContextName);
                }

                _state = State.ToClearAllEntities;
                break;
            case State.ToClearAllEntities:
                StandOnGroundSystem.StandOnGroundJobHandle.Complete();
                EntityManager.CompleteAllJobs();
                using (var all = EntityManager.GetAllEntities(Allocator.Temp))
                {
                    EntityManager.DestroyEntity(all);
                }

                _state = State.None;
                Enabled = false;
                break;
        }
    }
}
