namespace Vantor.Core.Tests.Values;

public class CompositeFloatTests
{
    [Theory]
    //          base   add    rate   override  min    max    expected
    [InlineData(10f, 0f, 0f, 0f, float.MinValue, float.MaxValue, 10f)]
    [InlineData(10f, 5f, 0f, 0f, float.MinValue, float.MaxValue, 15f)]
    [InlineData(10f, 5f, 0.5f, 0f, float.MinValue, float.MaxValue, 22.5f)]
    [InlineData(10f, 0f, -1.5f, 0f, float.MinValue, float.MaxValue, 0f)] // rate factor never below 0
    [InlineData(10f, 0f, 0f, 0.002f, float.MinValue, float.MaxValue, 0.002f)] // override above 0.001 wins
    [InlineData(10f, 0f, 0f, -3f, float.MinValue, float.MaxValue, -3f)]
    [InlineData(10f, 0f, 0f, 0.001f, float.MinValue, float.MaxValue, 10f)] // not above the threshold
    [InlineData(10f, 5f, 1f, 0f, 0f, 20f, 20f)] // result clamped to the range
    [InlineData(10f, -30f, 0f, 0f, -5f, 20f, -5f)]
    [InlineData(10f, 0f, 0f, 50f, 0f, 20f, 50f)] // override is not clamped
    public void Value_follows_the_rule(float pale, float add, float rate, float overriding, float min, float max, float expected)
    {
        var value = new CompositeFloat(pale) { Add = add, Rate = rate, Override = overriding, Min = min, Max = max };
        Assert.Equal(expected, value.Value, 5);
    }

    [Fact]
    public void Setting_the_value_sets_a_clamped_base_but_setting_the_range_does_not()
    {
        var value = new CompositeFloat(50f) { Max = 20f };
        Assert.Equal(50f, value.PaleValue);

        value.Value = 30f;
        Assert.Equal(20f, value.PaleValue);

        value.Min = 25f; // a range the wrong way round must not throw
        Assert.Equal(25f, value.Value);
    }

    [Fact]
    public void Observers_hear_every_change_with_the_new_value()
    {
        var value = new CompositeFloat(10f);
        var heard = new List<float>();
        Action<float> observer = heard.Add;
        value.SubscribeNotification(observer);
        value.SubscribeNotification(observer);

        value.Add = 2f;
        value.UnsubscribeNotification(observer);
        value.Rate = 1f;
        value.Override = 5f;
        value.Value = 1f;
        value.UnsubscribeNotification(observer);
        value.Min = 3f;

        Assert.Equal([12f, 12f, 24f, 5f, 5f], heard);
    }

    [Fact]
    public void Unsubscribing_a_later_observer_keeps_the_others()
    {
        var value = new CompositeFloat(0f);
        var heard = new List<string>();
        Action<float> a = v => heard.Add($"a{v}");
        Action<float> b = v => heard.Add($"b{v}");
        Action<float> c = v => heard.Add($"c{v}");
        value.SubscribeNotification(a);
        value.SubscribeNotification(b);
        value.SubscribeNotification(c);

        value.UnsubscribeNotification(b);
        value.Value = 1f;
        value.UnsubscribeNotification(c);
        value.Value = 2f;

        Assert.Equal(["a1", "c1", "a2"], heard);
    }

    [Fact]
    public void Converts_to_and_from_float()
    {
        CompositeFloat value = 4f;
        value.Add = 1f;
        float read = value;
        Assert.Equal(5f, read);
    }
}
