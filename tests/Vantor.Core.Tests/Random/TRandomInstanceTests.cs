namespace Vantor.Core.Tests.Random;

public class TRandomInstanceTests
{
    [Fact]
    public void Xorshift_sequence_from_seed_one()
    {
        var random = new TRandomInstance(1u);
        var drawn = Enumerable.Range(0, 6).Select(_ => random.NextUInt()).ToArray();

        // A draw hands out the state, then steps it.
        Assert.Equal([1u, 270369u, 67634689u, 2647435461u, 307599695u, 2398689233u], drawn);
    }

    [Theory]
    [InlineData(0x00000000u, 0f)]
    [InlineData(0xFFFFFFFFu, 0.99999988f)]
    [InlineData(0x80000000u, 0.5f)]
    [InlineData(2647435461u, 0.61640406f)]
    public void Unit_value_takes_the_upper_23_bits(uint state, float expected)
    {
        Assert.Equal(expected, TRandomInstance.ToUnit(state), 6);
    }

    [Fact]
    public void Range_and_chance_draw_one_step_each()
    {
        var random = new TRandomInstance(1u);
        var reference = new TRandomInstance(1u);

        Assert.Equal(10f + (10f * TRandomInstance.ToUnit(reference.NextUInt())), random.Range(10f, 20f));
        Assert.False(random.Chance(0f));
        reference.NextUInt();
        Assert.True(random.Chance(1f));
        reference.NextUInt();
        Assert.Equal(reference.State, random.State);
    }

    [Fact]
    public void Zero_seed_does_not_stick_at_zero()
    {
        var random = new TRandomInstance(0u);
        Assert.NotEqual(random.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void Integer_range_stays_inside()
    {
        var random = new TRandomInstance(7u);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(-3, 4), -3, 3);
        }

        Assert.Equal(5, random.Range(5, 5));
    }
}
