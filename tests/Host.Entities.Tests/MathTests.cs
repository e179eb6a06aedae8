using Host.Entities.Mathematics;

namespace Host.Entities.Tests;

public class MathTests
{
    [Fact]
    public void Matrices_act_on_column_vectors_rightmost_first()
    {
        var m = math.mul(float4x4.Translate(new float3(1, 2, 3)), float4x4.Scale(2));
        Assert.Equal(new float3(3, 4, 5), math.transform(m, new float3(1)));
        var row = new float4x4(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 0, 0, 0, 1);
        Assert.Equal(new float4(4, 8, 12, 1), row.c3);
        Assert.Equal(new float4(10, 26, 42, 1), math.mul(row, new float4(1, 1, 1, 1)) - new float4(0, 0, 0, 0));
    }

    [Fact]
    public void Inverses_undo_their_matrix()
    {
        var m = float4x4.TRS(new float3(3, -1, 2), quaternion.Euler(new float3(0.3f, 1.1f, -0.4f)), new float3(2, 3, 0.5f));
        var id = math.mul(m, math.inverse(m));
        Assert.True(math.lengthsq(id.c0 - new float4(1, 0, 0, 0)) < 1e-9f && math.lengthsq(id.c3 - new float4(0, 0, 0, 1)) < 1e-9f);

        var r = new float3x3(quaternion.RotateY(0.7f));
        var i3 = math.mul(r, math.inverse(r));
        Assert.True(math.lengthsq(i3.c1 - new float3(0, 1, 0)) < 1e-10f);
    }

    [Fact]
    public void Quaternions_rotate_like_their_matrices()
    {
        var q = quaternion.AxisAngle(new float3(0, 1, 0), math.PI / 2);
        var v = math.rotate(q, new float3(0, 0, 1));
        Assert.True(math.lengthsq(v - new float3(1, 0, 0)) < 1e-10f);
        Assert.True(math.lengthsq(math.mul(new float3x3(q), new float3(0, 0, 1)) - v) < 1e-10f);
        var back = new quaternion(new float3x3(q));
        Assert.True(math.abs(math.dot(back.value, q.value)) > 0.99999f);
        var look = quaternion.LookRotationSafe(new float3(1, 0, 0), new float3(0, 1, 0));
        Assert.True(math.lengthsq(math.forward(look) - new float3(1, 0, 0)) < 1e-10f);
        Assert.Equal(quaternion.identity, quaternion.LookRotationSafe(float3.zero, new float3(0, 1, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(1e-20f, 0f, 0f, 0f)]
    public void Safe_direction_is_zero_for_vectors_shorter_than_the_smallest_normal(float x, float y, float ex, float ey)
    {
        var d = math.normalizesafe(new float2(x, y));
        Assert.Equal(ex, d.x, 6);
        Assert.Equal(ey, d.y, 6);
    }
}
