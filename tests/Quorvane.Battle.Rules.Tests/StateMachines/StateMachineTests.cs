using Quorvane.BattleLogic;

namespace Quorvane.Battle.Rules.Tests;

public sealed class StateMachineTests
{
    private sealed class Owner
    {
        public List<string> Calls { get; } = [];
    }

    private sealed class Recording : State<Owner>
    {
        private readonly StateMachine<Owner> machine;

        public Recording(Owner owner, uint id, StateMachine<Owner> machine)
            : base(owner, id)
        {
            this.machine = machine;
        }

        public override void Enter(Owner owner, object? param) => owner.Calls.Add($"enter {StateId} seeing {machine.CurState} with {param}");

        public override void Tick(Owner owner, float deltaTime) => owner.Calls.Add($"tick {StateId}");

        public override void Exit(Owner owner) => owner.Calls.Add($"exit {StateId}");

        public override void Dispose() => Owner.Calls.Add($"dispose {StateId}");
    }

    private static (Owner Owner, StateMachine<Owner> Machine) Machine()
    {
        var owner = new Owner();
        var machine = new StateMachine<Owner>().Initialize(owner);
        machine.AddState(new Recording(owner, 1, machine));
        machine.AddState(new Recording(owner, 2, machine));
        return (owner, machine);
    }

    [Fact]
    public void A_transit_exits_then_enters_and_records_the_id_last()
    {
        var (owner, machine) = Machine();

        machine.Tick(0.1f);
        machine.Transit(1, "a");
        machine.Transit(2, null);
        machine.Transit(2, null);
        machine.Tick(0.1f);

        Assert.Equal(["enter 1 seeing 0 with a", "exit 1", "enter 2 seeing 1 with ", "exit 2", "enter 2 seeing 2 with ", "tick 2"], owner.Calls);
        Assert.Equal(2u, machine.CurState);
    }

    [Fact]
    public void Programming_errors_raise_and_dispose_runs_no_exit()
    {
        var (owner, machine) = Machine();
        machine.Transit(1, null);

        Assert.Throws<ArgumentException>(() => machine.AddState(new Recording(owner, 1, machine)));
        Assert.Throws<KeyNotFoundException>(() => machine.Transit(9, null));
        Assert.Equal("exit 1", owner.Calls[^1]);

        owner.Calls.Clear();
        machine.Dispose();
        Assert.False(machine.IsValid);
        Assert.Equal(["dispose 1", "dispose 2"], owner.Calls);
    }
}
