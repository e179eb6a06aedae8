namespace Host.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 3f)]
    [InlineData(2f, 4f)]
    [InlineData(9f, 4f)]
    public void A_linear_curve_is_a_straight_line_held_outside_its_keys(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 2f, 4f).Evaluate(time), 5);

    [Theory]
    // Flat tangents: smoothstep between the two values.
    [InlineData(1f, 0f, 0f, 0.25f, 0.15625f)]
    [InlineData(1f, 0f, 0f, 0.5f, 0.5f)]
    // Leaving upwards from the first key and arriving downwards at the second: a hump between two zeros.
    [InlineData(0f, 1f, -1f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, -1f, 0.25f, 0.1875f)]
    [InlineData(0f, 1f, 0f, 0.25f, 0.140625f)]
    public void Between_keys_the_value_is_cubic_hermite_with_the_out_and_in_tangents(float endValue, float outTangent, float inTangent, float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, outTangent), new Keyframe(1f, endValue, inTangent, 0f));

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_are_slopes_per_unit_of_time_whatever_the_spacing_of_the_keys()
    {
        // Keys 4 apart with slope 1 at both ends lie on the line v = t.
        var curve = new AnimationCurve(new Keyframe(2f, 2f, 1f, 1f), new Keyframe(6f, 6f, 1f, 1f));

        Assert.Equal(3f, curve.Evaluate(3f), 5);
        Assert.Equal(5.5f, curve.Evaluate(5.5f), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_the_right_segment_is_used()
    {
        var curve = new AnimationCurve(
            new Keyframe(2f, 0f, -1f, -1f),
            new Keyframe(0f, 0f, 1f, 1f),
            new Keyframe(1f, 1f, 0f, 0f));

        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal(curve.Evaluate(0.5f), curve.Evaluate(1.5f), 5);
        Assert.True(curve.Evaluate(0.5f) > 0.5f);
    }

    [Fact]
    public void An_empty_curve_is_zero_and_a_single_key_is_constant()
    {
        var single = new AnimationCurve(new Keyframe(0.5f, 7f, 3f, 3f));

        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal([7f, 7f, 7f], new[] { single.Evaluate(-1f), single.Evaluate(0.5f), single.Evaluate(2f) });
        Assert.Equal(7f, single.Evaluate(float.NaN));
    }
}
