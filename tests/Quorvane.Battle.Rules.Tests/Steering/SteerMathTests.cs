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

    // Signed zeros, where the sum's order and the empty lane show, and the values that do not round.
    [Theory]
    [InlineData(-1f, -1f, -1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, -1f, -0f, 5f, 0f)]
    [InlineData(-0f, 0f, 1f, 3f, -2f, -0f)]
    [InlineData(0.1f, 0.2f, 0.3f, 1e8f, -1e8f, 7f)]
    [InlineData(0.6f, 0f, -0.8f, -12.25f, 1.5f, 33.3f)]
    [InlineData(1e-30f, 1e-30f, 1e-30f, 1e-20f, 1e-20f, 1e-20f)]
    [InlineData(float.MaxValue, float.MaxValue, -1f, 2f, 2f, 1f)]
    [InlineData(float.NaN, 0f, 1f, 1f, 1f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 1f, 0f, -1f)]
    public void Dot_has_the_bits_of_the_vector_library(float ax, float ay, float az, float x, float y, float z)
    {
        var a = new Vector3(ax, ay, az);

        Assert.Equal(BitConverter.SingleToInt32Bits(Vector3.Dot(a, new Vector3(x, y, z))), BitConverter.SingleToInt32Bits(SteerMath.Dot(a, x, y, z)));
    }
}
