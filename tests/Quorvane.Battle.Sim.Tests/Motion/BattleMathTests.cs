/*
 * Checks the battle's numeric helpers against values worked out by hand: range remapping,
 * modifiable floats, vector limits and quaternion blending. The tests share no state and can run
 * in any order. Where a random generator is involved, a second one in the same state replays the
 * expected draws.
 */
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

public sealed class BattleMathTests
{
    /// <summary>
    /// 3 lies halfway between 1 and 5 and gives 10 + 0.5 * 30 = 25, while 9 is held at the far end
    /// even when the output runs downwards. An input range without width must give the first output
    /// rather than divide by zero.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 5f, 10f, 40f, 25f)]
    [InlineData(9f, 1f, 5f, 10f, 40f, 40f)]
    [InlineData(9f, 1f, 5f, 40f, 10f, 10f)]
    [InlineData(2f, 1f, 1f, 7f, 9f, 7f)]
    public void Remap_clamps_to_the_output_range(float value, float in0, float in1, float out0, float out1, float expected)
    {
        Assert.Equal(expected, MathHelper.RemapValue(value, in0, in1, out0, out1));
    }

    [Fact]
    public void Remap_with_jitter_draws_the_two_ends_in_order_from_the_callers_generator()
    {
        var random = RandomData.Seeded(21);
        var expected = random;
        // The last two numbers of the float4 below are the half-widths of the jitter on the two
        // ends. Swapping these draws would give other values for the same seed.
        float out0 = 10f + expected.NextFloat(-1f, 1f);
        float out1 = 40f + expected.NextFloat(-2f, 2f);

        float value = MathHelper.RemapValue(3f, new float2(1f, 5f), new float4(10f, 40f, 1f, 2f), ref random);

        Assert.Equal(MathHelper.RemapValue(3f, 1f, 5f, out0, out1), value);
        Assert.Equal(expected.Value, random.Value);
    }

    /// <summary>
    /// (10 + 2) * (1 + 0.5) = 18, while (10 + 2) * (1 - 1.5) = -6 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 0.5f, 18f)]
    [InlineData(10f, 2f, -1.5f, 0f)]
    public void A_cfloat_adds_then_multiplies_never_below_zero(float baseValue, float add, float rate, float expected)
    {
        var value = new cfloat(baseValue) { Add = add, Rate = rate };

        Assert.Equal(expected, value.Value);
        Assert.Equal(baseValue, value.PaleValue);
        Assert.Equal(expected, (float)value);
    }

    [Fact]
    public void Cfloats_compare_within_a_tiny_tolerance_and_print_all_parts()
    {
        // Differences of 1e-6 near 1 and 1e-9 near 0 still count as unequal, so a tolerance has to
        // stay below them.
        Assert.NotEqual(new cfloat(1f), new cfloat(1f + 1e-6f));
        Assert.True(new cfloat(0f) != new cfloat(1e-9f));
        Assert.Equal((cfloat)5f, new cfloat(5f));
        Assert.Equal(int.MaxValue, new cfloat(1f).GetHashCode());
        Assert.Equal("value:3\t ori:2\t rate:0.5\t add:0\t ", new cfloat(2f) { Rate = 0.5f }.ToString());
    }

    /// <summary>
    /// (3, 4) has length 5, so a limit of 2 scales it by 0.4 and a limit of 5 leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 2f, 1.2f, 1.6f)]
    [InlineData(3f, 4f, 5f, 3f, 4f)]
    public void Max_magnitude_shortens_long_vectors(float x, float y, float max, float ex, float ey)
    {
        var result = MathHelper.GetMaxMagnitude(new float3(x, y, 0f), max);

        Assert.Equal(ex, result.x, 1e-5f);
        Assert.Equal(ey, result.y, 1e-5f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.5f, -0.5f, 0f, 1f)]
    public void Clamp_to_direction_removes_the_part_against_it(float factor, float ex, float ey, float ez)
    {
        // The dot product with the direction is -1, and the factor says how much of that part is
        // taken out: 1 removes it, 0.5 leaves -0.5.
        var result = MathHelper.ClampVectorToDirection(new float3(-1f, 0f, 1f), new float3(1f, 0f, 0f), factor);

        Assert.Equal(new float3(ex, ey, ez), result);
        Assert.Equal(new float3(2f, 0f, 1f), MathHelper.ClampVectorToDirection(new float3(2f, 0f, 1f), new float3(1f, 0f, 0f), 1f));
    }

    [Fact]
    public void Quaternion_lerp_takes_the_short_way()
    {
        var q = quaternion.RotateY(0.7f);
        var negated = new quaternion(-q.value);

        // q and -q are the same rotation, but a plain blend of the components at 0.5 would cancel
        // to zero.
        var result = mathex.lerp(q, negated, 0.5f);

        Assert.True(math.length(result.value - q.value) < 1e-5f);
        // The sign bit decides, not a comparison with zero: -0 flips the 1, while +0 leaves the 4.
        Assert.Equal(new float4(-1f, 2f, -3f, 4f), mathex.chgsign(new float4(1f, 2f, 3f, 4f), new float4(-0f, 1f, -2f, 0f)));
    }

    [Fact]
    public void Flattening_keeps_the_horizontal_direction()
    {
        // The 9 is dropped before normalizing, so the divisor is 5 and not the length of the full
        // vector.
        Assert.Equal(new float3(0.6f, 0f, 0.8f), MathHelper.NormalizeWithZeroY(new float3(3f, 9f, 4f)));
    }
}
