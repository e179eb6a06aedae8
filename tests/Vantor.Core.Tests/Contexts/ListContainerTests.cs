namespace Vantor.Core.Tests.Contexts;

public class ListContainerTests
{
    [Fact]
    public void Members_join_and_leave_at_the_next_update_even_when_changed_while_ticking()
    {
        var list = new TListContainer<Member>();
        var log = new List<string>();
        var late = new Member("late", log);
        var first = new Member("first", log) { OnTick = () => list.Add(late) };
        var dropped = new Member("dropped", log);
        list.Add(first);
        list.Add(dropped);
        list.Remove(dropped); // never joins

        list.Update(0.1f); // first starts
        list.Update(0.1f); // first ticks and adds late, which waits
        Assert.Equal([first], list.Items);

        first.DestroyImmediate();
        list.Update(0.1f);
        Assert.Equal([late], list.Items);
        Assert.Equal(["start first", "tick first", "start late"], log);

        list.DestroyAll();
        Assert.Empty(list.Items);
        Assert.Equal(LiveObjectState.Destroyed, late.CurState);
    }

    private sealed class Member : TLiveObject
    {
        private readonly string _name;
        private readonly List<string> _log;

        public Member(string name, List<string> log)
        {
            _name = name;
            _log = log;
            Enable = true;
        }

        public Action? OnTick { get; init; }

        public override void Start() => _log.Add("start " + _name);

        public override void Tick(float deltaTime)
        {
            _log.Add("tick " + _name);
            OnTick?.Invoke();
        }
    }
}
