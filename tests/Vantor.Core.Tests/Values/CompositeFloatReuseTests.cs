namespace Vantor.Core.Tests.Values;

public class CompositeFloatReuseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reset_stat_has_its_new_base_and_no_modifiers_range_or_observers(bool duringNotification)
    {
        var stat = new CompositeFloat(10f) { Min = 0f, Max = 12f, Add = 5f, Rate = 1f };
        var heard = new List<float>();
        stat.SubscribeNotification(heard.Add);
        if (duringNotification)
        {
            stat.SubscribeNotification(_ => stat.Reset(-3f));
        }

        stat.Override = 7f;
        if (!duringNotification)
        {
            stat.Reset(-3f);
        }

        Assert.Equal(-3f, stat.Value);
        Assert.Equal((0f, 0f, 0f, float.MinValue, float.MaxValue), (stat.Add, stat.Rate, stat.Override, stat.Min, stat.Max));
        stat.Value = 2f;
        Assert.Equal([7f], heard);
    }

    [Fact]
    public void Observers_changed_while_being_told_take_effect_from_the_next_change()
    {
        var stat = new CompositeFloat(1f);
        var heard = new List<string>();
        Action<float> late = v => heard.Add($"late {v}");
        Action<float> added = v => heard.Add($"added {v}");
        stat.SubscribeNotification(v =>
        {
            heard.Add($"first {v}");
            if (v == 2f)
            {
                stat.UnsubscribeNotification(late);
                stat.SubscribeNotification(added);
            }
        });
        stat.SubscribeNotification(late);

        stat.Value = 2f;
        stat.Value = 3f;

        Assert.Equal(["first 2", "late 2", "first 3", "added 3"], heard);
    }
}
