namespace Vantor.CrowdMove.Tests;

public sealed class SteeringTests
{
    private const float Tolerance = 1e-5f;

    // steer (x, y), max force rate, max speed rate, velocity x → stored steer, velocity, position, forward after 1 s
    [Theory]
    [InlineData(10f, 0f, 1f, 1f, 0f, 2f, 0f, 2f, 0f, 2f, 0f, 1f, 0f)] // force clamped to 2, speed clamped to 2
    [InlineData(3f, 4f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)] // rate 0: steer stored as (0, 0), nothing moves
    [InlineData(0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 1f)] // speed rate 0: stands still but turns to the push
    [InlineData(0.00005f, 0f, 1f, 1f, 0f, 0.00005f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)] // below 1e-4: keeps velocity, position, forward
    public void Integration_clamps_force_and_speed_and_turns_to_motion(
        float sx, float sy, float forceRate, float speedRate, float vx,
        float steerX, float steerY, float velX, float velY, float posX, float posY, float fwdX, float fwdY)
    {
        var transform = new TransformData();
        var steer = CrowdWorld.Steer(2f, new float2(vx, 0f));
        steer.Steer = new float2(sx, sy);
        steer.MaxForceRate = forceRate;
        steer.MaxSpeedRate = speedRate;

        EndSteerSystem.Integrate(ref transform, ref steer, 1f);

        AssertNear(new float2(steerX, steerY), steer.Steer);
        AssertNear(new float2(velX, velY), steer.Velocity);
        AssertNear(new float2(posX, posY), transform.Position);
        AssertNear(new float2(fwdX, fwdY), transform.Forward);
    }

    [Fact]
    public void A_small_speed_is_still_reported()
    {
        var transform = new TransformData { Forward = new float2(0f, 1f) };
        var steer = CrowdWorld.Steer(2f);
        steer.Steer = new float2(0.00005f, 0f);

        EndSteerSystem.Integrate(ref transform, ref steer, 1f);

        Assert.Equal(0.00005f, steer.DebugSpeed, Tolerance);
        Assert.Equal(new float2(0f, 1f), transform.Forward);
    }

    // position x, goal x, weight, velocity x, earlier steer x → steer x
    [Theory]
    [InlineData(0f, 10f, 1f, 0f, 5f, 2f)] // replaces the earlier steer; clamped to max force 2
    [InlineData(0f, 10f, 0.5f, 1f, 5f, 0.5f)] // (2 - 1) × 0.5
    [InlineData(0f, 10f, 0f, 0f, 5f, 5f)] // weight 0 leaves the steer
    [InlineData(3f, 3f, 1f, 0f, 5f, 0f)] // on the goal: the force is (0, 0), assigned
    public void Seek_assigns_the_clamped_force(float position, float goal, float weight, float velocity, float earlier, float expected)
    {
        var steer = CrowdWorld.Steer(2f, new float2(velocity, 0f));
        steer.Steer = new float2(earlier, 0f);

        SteerSystem.Seek(ref steer, new SteerSeekData { Goal = new float2(goal, 0f), Weight = weight }, new float2(position, 0f));

        AssertNear(new float2(expected, 0f), steer.Steer);
    }

    // distance to goal, radius, earlier steer → steer x, velocity x
    [Theory]
    [InlineData(9.9f, 10f, 1f, 0f, 1.9602f)] // just inside: near full speed, steer cleared
    [InlineData(5f, 10f, 1f, 0f, 0.5f)] // speed falls with the squared distance
    [InlineData(10f, 10f, 1f, 3f, 0f)] // exactly at the radius: the force branch
    [InlineData(0f, 10f, 1f, 0f, 0f)] // at the goal: stopped
    [InlineData(4f, 0f, 1f, 3f, 0f)] // radius 0 never takes the direct branch
    public void Arrive_slows_inside_its_radius(float distance, float radius, float earlier, float steerX, float velocityX)
    {
        var steer = CrowdWorld.Steer(2f);
        steer.Steer = new float2(earlier, 0f);

        SteerSystem.Arrive(ref steer, new SteerArriveData { Goal = new float2(distance, 0f), ArriveRadius = radius, Weight = 1f }, default);

        AssertNear(new float2(steerX, 0f), steer.Steer);
        AssertNear(new float2(velocityX, 0f), steer.Velocity);
    }

    [Fact]
    public void Wander_draws_on_its_first_frame_and_keeps_the_direction_until_the_interval_ends()
    {
        var steer = CrowdWorld.Steer(2f);
        var wander = new SteerWanderData { Distance = 1f, Radius = 1f, Interval = 0.5f, Weight = 1f };
        var random = RandomData.Seeded(7);
        var expected = random;
        float rx = expected.NextFloat(-1f, 1f);
        float ry = expected.NextFloat(-1f, 1f);

        SteerSystem.Wander(ref steer, ref wander, ref random, 0.1f);
        var first = wander.DesireVelocity;
        SteerSystem.Wander(ref steer, ref wander, ref random, 0.1f);

        // At rest the heading is (0, 0): the direction is the random offset alone.
        AssertNear(SteerMath.SafeDirection(new float2(rx, ry)) * 2f, first);
        Assert.Equal(first, wander.DesireVelocity);
        Assert.Equal(expected.Value, random.Value);
        Assert.Equal(0.3f, wander.Time, Tolerance);
    }

    [Theory]
    [InlineData(0f, 1f, true)] // interval 0: a new draw every frame
    [InlineData(0.5f, 0f, false)] // weight 0: the timer is frozen
    public void Wander_interval_and_weight(float interval, float weight, bool draws)
    {
        var steer = CrowdWorld.Steer(2f);
        var wander = new SteerWanderData { Distance = 1f, Radius = 1f, Interval = interval, Weight = weight };
        var random = RandomData.Seeded(11);
        uint before = random.Value;

        SteerSystem.Wander(ref steer, ref wander, ref random, 0.1f);
        uint afterOne = random.Value;
        SteerSystem.Wander(ref steer, ref wander, ref random, 0.1f);

        Assert.Equal(draws, afterOne != before);
        Assert.Equal(draws, random.Value != afterOne);
        if (!draws)
        {
            Assert.Equal(0f, wander.Time);
        }
    }

    [Fact]
    public void Safe_direction_of_a_denormal_vector_is_zero()
    {
        Assert.Equal(default, SteerMath.SafeDirection(new float2(1e-20f, 0f)));
        AssertNear(new float2(0.6f, 0.8f), SteerMath.SafeDirection(new float2(3f, 4f)));
        AssertNear(new float2(1.2f, 1.6f), SteerMath.ClampLength(new float2(3f, 4f), 2f));
    }

    [Fact]
    public void A_zero_seed_never_gives_a_stuck_generator()
    {
        var random = RandomData.Seeded(0);

        Assert.NotEqual(0u, random.Value);
        Assert.NotEqual(random.NextFloat(), random.NextFloat());
    }

    internal static void AssertNear(float2 expected, float2 actual, float tolerance = 1e-4f)
    {
        Assert.True(math.length(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
