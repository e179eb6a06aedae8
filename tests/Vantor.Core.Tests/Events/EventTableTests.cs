namespace Vantor.Core.Tests.Events;

public class EventTableTests
{
    [Fact]
    public void Immediate_send_runs_handlers_of_that_name_and_argument_types_in_order()
    {
        var table = new EventTable();
        var log = new List<string>();
        table.Register<int>("hit", v => log.Add($"a{v}"));
        table.Register<int>("hit", v => log.Add($"b{v}"));
        table.Register<float>("hit", v => log.Add($"float{v}"));
        table.Register("hit", () => log.Add("none"));

        table.SendEventImmediate("hit", 3);
        table.SendEventImmediate("other", 3);

        Assert.Equal(["a3", "b3"], log);
    }

    [Fact]
    public void Delayed_event_runs_once_its_delay_drops_below_zero()
    {
        var table = new EventTable();
        int calls = 0;
        table.Register<int>("tick", _ => calls++);

        table.SendEvent("tick", 1, 0.5f);
        table.Tick(0.25f);
        table.Tick(0.25f); // remaining is exactly 0: not yet
        Assert.Equal(0, calls);

        table.Tick(0.01f);
        Assert.Equal(1, calls);
        Assert.Equal(0, table.QueuedCount);
    }

    [Fact]
    public void Delayed_event_waits_for_positive_step()
    {
        var table = new EventTable();
        int calls = 0;
        table.Register("go", () => calls++);

        table.SendEvent("go", 0f);
        table.Tick(0f);
        Assert.Equal(0, calls);

        table.Tick(0.016f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Handlers_are_taken_when_sent_and_sends_without_handlers_reach_nobody()
    {
        var table = new EventTable();
        var log = new List<string>();
        void First(int v) => log.Add($"first{v}");
        void Late(int v) => log.Add($"late{v}");

        table.SendEvent("e", 1, 0f); // nobody registered yet
        table.Register<int>("e", First);
        table.SendEvent("e", 2, 0f);
        table.Register<int>("e", Late);
        table.Unregister<int>("e", First);
        table.Tick(1f);

        Assert.Equal(["first2"], log);
    }

    [Fact]
    public void Unregistering_a_later_handler_keeps_the_others_in_order()
    {
        var table = new EventTable();
        var log = new List<string>();
        void A() => log.Add("a");
        void B() => log.Add("b");
        void C() => log.Add("c");
        table.Register("e", A);
        table.Register("e", B);
        table.Register("e", C);

        table.Unregister("e", B);
        table.SendEventImmediate("e");
        table.Unregister("e", C);
        table.SendEventImmediate("e");

        Assert.Equal(["a", "c", "a"], log);
    }

    [Fact]
    public void Tasks_queued_during_a_dispatch_run_in_it_after_the_earlier_ones()
    {
        var table = new EventTable();
        var log = new List<string>();
        table.Register<string>("say", s =>
        {
            log.Add(s);
            if (s == "a")
            {
                table.SendEvent("say", "c", 0f);
                table.SendEventImmediate("say", "now");
            }
        });

        table.SendEvent("say", "a", 0f);
        table.SendEvent("say", "b", 0f);
        table.Tick(0.1f);

        Assert.Equal(["a", "now", "b", "c"], log);
    }

    [Fact]
    public void Clear_inside_a_handler_drops_the_rest_and_what_it_queues_then_waits_for_the_next_dispatch()
    {
        var table = new EventTable();
        var log = new List<int>();
        table.Register<int>("n", v =>
        {
            log.Add(v);
            if (v == 1)
            {
                table.Clear();
                table.Register<int>("n", log.Add);
                table.SendEvent("n", 9, 0f);
            }
        });

        table.SendEvent("n", 1, 0f);
        table.SendEvent("n", 2, 0f);
        table.SendEvent("n", 3, 5f);
        table.Tick(0.1f);
        Assert.Equal([1], log);

        table.Tick(0.1f);
        Assert.Equal([1, 9], log);

        table.SendEvent("n", 4, 100f);
        table.Flush();
        Assert.Equal([1, 9, 4], log);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_dispatch_goes_on()
    {
        using var capture = Host.Engine.EngineLog.Capture();
        var table = new EventTable();
        var log = new List<int>();
        table.Register<int>("boom", v =>
        {
            if (v == 1)
            {
                throw new InvalidOperationException("bad handler");
            }

            log.Add(v);
        });

        table.SendEvent("boom", 1, 0f);
        table.SendEvent("boom", 2, 0f);
        table.Flush();

        Assert.Equal([2], log);
        Assert.True(capture.Contains(Host.Engine.LogLevel.Error, "bad handler"));
    }

    [Fact]
    public void Five_arguments_travel_through_a_queued_task()
    {
        var table = new EventTable();
        string? got = null;
        table.Register<int, string, float, bool, char>("five", (a, b, c, d, e) => got = FormattableString.Invariant($"{a}{b}{c}{d}{e}"));

        table.SendEvent("five", 1, "x", 2.5f, true, 'z', 0f);
        table.Flush();

        Assert.Equal("1x2.5Truez", got);
    }

    [Fact]
    public void A_handler_that_flushes_its_own_table_runs_each_task_once()
    {
        var table = new EventTable();
        var log = new List<string>();
        table.Register<string>("e", s =>
        {
            log.Add(s);
            if (s == "vanish")
            {
                table.Flush(); // as an entity destroyed by its own event does
            }
        });

        table.SendEvent("e", "keep", 5f);
        table.SendEvent("e", "vanish", 0f);
        table.SendEvent("e", "after", 0f);
        table.SendEvent("e", "later", 50f);
        table.Tick(0.1f);
        table.Flush();

        Assert.Equal(["vanish", "keep", "after", "later"], log);
        Assert.Equal(0, table.QueuedCount);
    }
}
