namespace Vantor.Core.Tests.Values;

public class ScheduleTests
{
    [Theory]
    [InlineData(true, new[] { 1, 1, 1, 2, 2, 2 })]
    [InlineData(false, new[] { 0, 0, 0, 1, 1, 1 })]
    public void Interval_fires_once_its_time_falls_below_zero(bool startTrigger, int[] expected)
    {
        int calls = 0;
        var schedule = default(IntervalSchedule);
        schedule.Initialize(1f, () => calls++, startTrigger);

        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            schedule.Tick(0.3f);
            seen.Add(calls);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Delayed_callbacks_run_in_order_and_may_add_more()
    {
        var schedule = new Schedule();
        var log = new List<string>();
        schedule.Add(0.5f, () => log.Add("b"));
        schedule.Add(0f, () =>
        {
            log.Add("a");
            schedule.Add(0f, () => log.Add("c"));
        });

        schedule.Tick(0.1f);
        Assert.Equal(["a"], log);
        schedule.Tick(0.5f);
        Assert.Equal(["a", "b", "c"], log);
        Assert.Equal(0, schedule.Count);
    }
}
