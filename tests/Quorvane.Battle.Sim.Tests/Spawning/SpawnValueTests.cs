/*
 * Checks two plain value types without a battle world: how PushData reads its number list, and how
 * RandomData seeds itself and draws.
 */
namespace Quorvane.Battle.Sim.Tests;

public sealed class SpawnValueTests
{
    [Theory]
    [InlineData(new float[] { 1, 2, 3, 4 }, 1f, 4f)]
    [InlineData(new float[] { 1, 2, 3 }, 0f, 0f)]
    [InlineData(new float[] { 1, 2, 3, 4, 5 }, 0f, 0f)]
    [InlineData(new float[0], 0f, 0f)]
    public void Push_data_needs_exactly_four_numbers(float[] list, float horizontal, float probability)
    {
        // The first number becomes the distance and the fourth the probability; any other length
        // leaves both at zero.
        var push = new PushData(list);
        Assert.Equal(horizontal, push.HorizontalDistance);
        Assert.Equal(probability, push.Probability);
    }

    [Fact]
    public void Random_draws_are_made_from_the_state_before_each_step_and_stay_in_range()
    {
        // 0x80000000 is half of the 32-bit range, so a draw from the state before the step gives
        // exactly 0.5.
        var random = new RandomData { Value = 0x80000000u };
        Assert.Equal(0.5f, random.NextFloat());
        Assert.NotEqual(0x80000000u, random.Value);

        var seeded = RandomData.Seeded(0);
        Assert.NotEqual(0u, seeded.Value);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(seeded.NextFloat(-0.2f, 0.2f), -0.2f, 0.2f);
            // The upper bound is exclusive: NextInt(7) yields at most 6.
            Assert.InRange(seeded.NextInt(7), 0, 6);
        }
    }
}
