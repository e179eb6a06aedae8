using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// A finite-state machine over an owner. A transit runs the old state's exit, then the new
/// state's enter, and only then records the new id, so during enter <see cref="CurState"/> still
/// names the previous state.
/// </summary>
public class StateMachine<T> : TObject
{
    private T _owner = default!;
    private State<T>? _curState;
    private Dictionary<uint, State<T>>? _states;
    private Dictionary<uint, State<T>>? _spareTable;
    private readonly List<State<T>> _addOrder = [];

    /// <summary>Id of the current state; 0 until the first transit.</summary>
    public uint CurState { get; set; }

    /// <summary>While the state table exists: after <see cref="Initialize"/>, before <see cref="Dispose"/>.</summary>
    public bool IsValid => _states is not null;

    public StateMachine<T> Initialize(T owner)
    {
        _owner = owner;
        _curState = null;
        CurState = 0;
        _states = _spareTable ?? [];
        _spareTable = null;
        _states.Clear();
        _addOrder.Clear();
        return this;
    }

    /// <summary>The states in the order added.</summary>
    public IReadOnlyList<State<T>> States => _addOrder;

    /// <exception cref="ArgumentException">A state with the same id is already in the table.</exception>
    public void AddState(State<T> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Table.Add(state.StateId, state);
        _addOrder.Add(state);
    }

    /// <exception cref="KeyNotFoundException">No state has the id; the old state has already exited.</exception>
    public void Transit(uint stateId, object? param)
    {
        _curState?.Exit(_owner);
        var next = Table.TryGetValue(stateId, out var found)
            ? found
            : throw new KeyNotFoundException($"state machine has no state {stateId}");
        _curState = next;
        next.Enter(_owner, param);
        CurState = stateId;
    }

    public void Tick(float deltaTime) => _curState?.Tick(_owner, deltaTime);

    /// <summary>Disposes every state (in the order added) and drops the table; the current state gets no exit.</summary>
    public void Dispose()
    {
        if (_states is null)
        {
            return;
        }

        foreach (var state in _addOrder)
        {
            state.Dispose();
        }

        _addOrder.Clear();
        _states.Clear();

        // Kept for the next Initialize of a pooled owner.
        _spareTable = _states;
        _states = null;
    }

    private Dictionary<uint, State<T>> Table =>
        _states ?? throw new InvalidOperationException("state machine is not initialised or already disposed");
}
