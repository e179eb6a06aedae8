using System.Numerics;
using Host.Engine;
using Vantor.Common.Gameplay;

namespace Vantor.Core.Tests.Gameplay;

public sealed class GizmosToolsTests
{
    private static readonly Vector3 Center = new(1f, 2f, 3f);

    [Fact]
    public void A_four_segment_circle_joins_its_quarter_points_and_closes()
    {
        Gizmos.color = Color.green; // a recording starts white: an earlier colour does not leak in
        var lines = Gizmos.Record(() => GizmosTools.DrawCircle(Center, 1f, 4));

        Vector3[] points = [new(2f, 2f, 3f), new(1f, 2f, 4f), new(0f, 2f, 3f), new(1f, 2f, 2f)];
        Assert.Equal(4, lines.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Near(points[i], lines[i].from), $"line {i} starts at {lines[i].from}");
            Assert.True(Near(points[(i + 1) % 4], lines[i].to), $"line {i} ends at {lines[i].to}");
            Assert.Equal(Color.white, lines[i].color);
        }
    }

    [Theory]
    [InlineData(2f, 16, 16)]
    [InlineData(-2f, 16, 16)]     // a negative radius mirrors the points
    [InlineData(0.001f, 3, 3)]
    [InlineData(0.0009f, 16, 0)]  // below the smallest radius
    [InlineData(-0.0009f, 16, 0)]
    [InlineData(0f, 16, 0)]
    [InlineData(1f, 19, 19)]      // rounding of the 19th angle stays below 2pi: still no extra point
    [InlineData(1f, 2, 2)]
    [InlineData(1f, 1, 1)]        // one point, joined to itself
    [InlineData(1f, 0, 0)]
    [InlineData(1f, -3, 0)]       // a negative count would never reach 2pi
    public void A_circle_is_a_closed_ring_of_points_on_its_radius_in_the_horizontal_plane(float radius, int segments, int expected)
    {
        var lines = Gizmos.Record(() => GizmosTools.DrawCircle(Center, radius, segments));

        Assert.Equal(expected, lines.Count);
        if (expected == 0)
        {
            return;
        }

        Assert.True(Near(Center + new Vector3(radius, 0f, 0f), lines[0].from), $"first point {lines[0].from}");
        Assert.True(Near(lines[0].from, lines[^1].to), "the last point joins back to the first");
        for (int i = 0; i < lines.Count; i++)
        {
            Assert.True(Near(lines[i].to, lines[(i + 1) % lines.Count].from), $"line {i} does not meet the next");
            Assert.Equal(Center.Y, lines[i].from.Y);
            Assert.Equal(MathF.Abs(radius), Vector2.Distance(new(lines[i].from.X, lines[i].from.Z), new(Center.X, Center.Z)), 1e-5f);
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;
}
