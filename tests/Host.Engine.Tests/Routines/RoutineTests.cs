using System.Collections;

namespace Host.Engine.Tests.Routines;

public sealed class RoutineTests : HostTest
{
    private readonly List<string> _trace = [];

    public sealed class Runner : Behaviour
    {
    }

    private Runner NewRunner() => new GameObject("Runner").AddComponent<Runner>();

    private IEnumerator Steps(string name, object? wait, int count = 2)
    {
        for (var i = 0; i < count; i++)
        {
            _trace.Add($"{name}{i}@{Time.frameCount}");
            yield return wait;
        }

        _trace.Add($"{name}end@{Time.frameCount}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        NewRunner().StartCoroutine(Steps("a", null));
        Assert.Equal(["a0@0"], _trace);

        Host.RunFrames(2);

        Assert.Equal(["a0@0", "a1@1", "aend@2"], _trace);
    }

    [Theory]
    [InlineData(1f, 0.25f, 3)]
    [InlineData(0.5f, 0.25f, 5)]
    [InlineData(0f, 0.25f, -1)]
    public void Scaled_waits_follow_the_time_scale(float timeScale, float seconds, int expectedFrame)
    {
        Time.timeScale = timeScale;
        var routine = NewRunner().StartCoroutine(Steps("w", new WaitForSeconds(seconds), count: 1));

        Host.RunFrames(6);

        Assert.Equal(expectedFrame > 0, routine.isDone);
        if (expectedFrame > 0)
        {
            Assert.Equal($"wend@{expectedFrame}", _trace[^1]);
        }
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        Time.timeScale = 0f;
        var routine = NewRunner().StartCoroutine(Steps("r", new WaitForSecondsRealtime(0.25f), count: 1));

        Host.RunFrames(3);

        Assert.True(routine.isDone);
        Assert.Equal("rend@3", _trace[^1]);
    }

    [Fact]
    public void Condition_waits_resume_in_the_frame_the_condition_changes()
    {
        var open = false;
        var until = NewRunner().StartCoroutine(Steps("u", new WaitUntil(() => open), count: 1));
        var whileClosed = NewRunner().StartCoroutine(Steps("w", new WaitWhile(() => !open), count: 1));

        Host.RunFrames(2);
        open = true;
        Host.Step();

        Assert.True(until.isDone && whileClosed.isDone);
        Assert.Equal(["u0@0", "w0@0", "uend@3", "wend@3"], _trace);
    }

    [Fact]
    public void Yielding_a_routine_waits_for_it_and_continues_in_the_frame_it_ends()
    {
        IEnumerator Outer()
        {
            _trace.Add("outer-start");
            yield return Steps("inner", null);
            _trace.Add($"outer-after@{Time.frameCount}");
        }

        var runner = NewRunner();
        runner.StartCoroutine(Outer());
        Host.RunFrames(3);

        Assert.Equal(["outer-start", "inner0@0", "inner1@1", "innerend@2", "outer-after@2"], _trace);
    }

    [Fact]
    public void Yielding_a_started_routine_waits_for_it_even_when_it_is_stopped()
    {
        var runner = NewRunner();
        var worker = runner.StartCoroutine(Steps("work", null, count: 100));
        IEnumerator Waiter()
        {
            yield return worker;
            _trace.Add($"waiter@{Time.frameCount}");
        }

        runner.StartCoroutine(Waiter());
        Host.RunFrames(2);
        runner.StopCoroutine(worker);

        Assert.True(worker.wasStopped);
        Assert.Equal("waiter@2", _trace[^1]);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_routine_it_is_waiting_in_and_runs_its_finally_blocks()
    {
        IEnumerator Inner()
        {
            try
            {
                while (true)
                {
                    _trace.Add("inner");
                    yield return null;
                }
            }
            finally
            {
                _trace.Add("inner-finally");
            }
        }

        IEnumerator Outer()
        {
            yield return Inner();
            _trace.Add("outer-after");
        }

        var runner = NewRunner();
        var outer = runner.StartCoroutine(Outer());
        Host.Step();
        runner.StopCoroutine(outer);
        Host.RunFrames(2);

        Assert.Equal(["inner", "inner", "inner-finally"], _trace);
        Assert.Equal(0, Host.Routines.RunningCount);
    }

    [Fact]
    public void An_owner_stops_its_routines_when_asked_deactivated_or_destroyed_but_not_when_only_disabled()
    {
        var stopAll = NewRunner();
        var deactivated = NewRunner();
        var destroyed = NewRunner();
        var disabled = NewRunner();
        var routines = new[] { stopAll, deactivated, destroyed, disabled }
            .Select(r => r.StartCoroutine(Steps(r.GetHashCode().ToString(), null, count: 100)))
            .ToArray();

        stopAll.StopAllCoroutines();
        deactivated.gameObject.SetActive(false);
        GameObject.Destroy(destroyed.gameObject);
        disabled.enabled = false;
        Host.Step();

        Assert.Equal([true, true, true, false], routines.Select(r => r.isDone));
        Assert.Throws<InvalidOperationException>(() => deactivated.StartCoroutine(Steps("x", null)));
    }

    [Fact]
    public void An_exception_ends_the_routine_logs_it_and_resumes_whoever_waited()
    {
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        IEnumerator Waiter()
        {
            yield return Faulty();
            _trace.Add("waiter-resumed");
        }

        using var capture = EngineLog.Capture();
        NewRunner().StartCoroutine(Waiter());
        Host.Step();

        Assert.True(capture.Contains(LogLevel.Error, "routine failed"));
        Assert.Equal(["waiter-resumed"], _trace);
    }
}
