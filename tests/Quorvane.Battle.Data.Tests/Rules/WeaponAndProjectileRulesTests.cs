using System.Numerics;
using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

public class WeaponAndProjectileRulesTests
{
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void Hit_range_is_compared_with_the_squared_distance(float distance, bool hits) =>
        Assert.Equal(hits, new ProjectileConfig { HitRange = 4f }.Hits(distance * distance));

    [Theory]
    [InlineData(1f, 0f, 0f, 70f)]
    [InlineData(4f, 0f, 0f, 30f)]
    [InlineData(2.5f, 0f, 0f, 50f)]
    [InlineData(9f, 0f, 0f, 30f)]
    [InlineData(0f, 0f, 0f, 70f)]
    [InlineData(1f, 0.5f, 0f, 72.5f)]
    public void Combat_poses_map_the_distance_linearly_and_clamp(float distance, float u, float v, float pitch)
    {
        var list = new Vector4(70f, 30f, 5f, 5f);

        Assert.Equal(pitch, WeaponPoseMapping.Map(list, new Vector2(1f, 4f), distance, u, v), 4);
    }

    [Fact]
    public void A_zero_width_input_range_gives_the_first_end_plus_its_jitter() =>
        Assert.Equal(72f, WeaponPoseMapping.Map(new Vector4(70f, 30f, 4f, 5f), new Vector2(5f, 5f), 9f, 0.5f, -1f), 4);
}
