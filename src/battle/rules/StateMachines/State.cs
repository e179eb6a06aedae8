using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>One state of a <see cref="StateMachine{T}"/>; every operation is empty here.</summary>
public class State<T> : TObject
{
    public State(T owner, uint stateId)
    {
        Owner = owner;
        StateId = stateId;
    }

    public T Owner { get; }

    public uint StateId { get; }

    public virtual void Enter(T owner, object? param)
    {
    }

    public virtual void Tick(T owner, float deltaTime)
    {
    }

    public virtual void Exit(T owner)
    {
    }

    public virtual void Dispose()
    {
    }

    /// <summary>
    /// Undoes <see cref="Dispose"/> and puts every field back as it was when the state was made,
    /// for an owner that keeps its states from one use to the next.
    /// </summary>
    public virtual void Revive()
    {
    }
}
