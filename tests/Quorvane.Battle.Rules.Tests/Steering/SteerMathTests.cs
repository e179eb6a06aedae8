using System.Numerics;
using Quorvane.BattleLogic;

namespace Quorvane.Battle.Rules.Tests.Steering;

public class SteerMathTests
{
    // The steering's own squared length must give the vector's bits exactly, or battles drift.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0f, -2.5f)]
    [InlineData(3f, -4f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(1.17549435e-38f, -1e-45f)]
    [InlineData(1e-30f, 1e-25f)]
    [InlineData(3e19f, 3e19f)]
    [InlineData(float.MaxValue, 1f)]
    [InlineData(float.PositiveInfinity, 2f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(-123.456f, 98765.4f)]
    public void Squared_length_has_the_bits_of_the_vector_library(float x, float y)
    {
        var v = new Vector2(x, y);

        Assert.Equal(BitConverter.SingleToInt32Bits(v.LengthSquared()), BitConverter.SingleToInt32Bits(SteerMath.LengthSquared(v)));
    }
}
