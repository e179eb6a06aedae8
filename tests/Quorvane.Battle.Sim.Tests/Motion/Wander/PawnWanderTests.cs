/*
 * Checks how a wandering pawn moves, turns, picks new points and finally stops wandering. Three of
 * the tests call BattlePawnWanderSystem.Step directly on local structs passed by reference, which
 * gives exact control over the time step. The last one runs harness frames on an entity, because
 * removing the finished component is only visible there.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class PawnWanderTests
{
    // start, destination, speed × 1 s → position after the step and whether a new destination was drawn
    [Theory]
    [InlineData(0f, 0f, 4f, 0f, 1f, 1f, 0f, false)] // a plain step
    [InlineData(0f, 0f, 4f, 0f, 6f, 4f, 0f, true)] // the step would pass the point: land on it
    [InlineData(0f, 0f, 0.3f, 0f, 0.1f, 0.3f, 0f, true)] // within √0.1 m: take it without a step
    [InlineData(1f, 1f, 1f, 1f, 2f, 1f, 1f, true)] // on the point: no direction, the facing stays
    public void A_wandering_pawn_steps_towards_its_point_and_lands_on_it(float x, float z, float dx, float dz, float speed, float endX, float endZ, bool redrawn)
    {
        // With a step of 1 s the speed is also the reach: 1 m of the 4 m gives x = 1, while 6 m
        // would overshoot and ends on 4. At 0.3 m the squared distance of 0.09 is under 0.1, so
        // the point is taken although the step covers only 0.1 m.
        var destination = new float2(dx, dz);
        // Started is already true, so the set-up of the first update, including the animation
        // request, is skipped. The pivot is far off: with a range of 5 a new point lies between
        // -25 and -15 on both axes and cannot equal the old one, so a changed destination proves a
        // draw.
        var wander = new PawnWanderData { Started = true, Range = 5f, Speed = speed, LifeTime = 10f, Pivot = new float2(-20f, -20f), Destination = destination };
        var transform = new TransformData { Position = new float2(x, z), Forward = new float2(0f, 1f) };
        var random = RandomData.Seeded(3);
        // Begins at 1 so that the zero checked below must come from Step.
        var steer = new SteerData { MaxSpeedRate = 1f };
        var request = default(PawnAnimationRequestData);

        Assert.False(BattlePawnWanderSystem.Step(ref wander, ref transform, ref random, ref steer, ref request, 1f));

        Assert.Equal(new float2(endX, endZ), transform.Position);
        Assert.Equal(redrawn, wander.Destination != destination);
        // The facing is the unit vector from the start to the old destination, even when a new
        // point was drawn in the same step.
        Assert.Equal(x == dx && z == dz ? new float2(0f, 1f) : math.normalize(destination - new float2(x, z)), transform.Forward);
        Assert.Equal(0f, steer.MaxSpeedRate);
        Assert.False(request.PendingPlay);
    }

    [Fact]
    public void The_first_update_pins_the_pivot_plays_run_away_and_draws_points_in_the_square()
    {
        // Started is left false, so the first Step takes the current position (10, -4) as pivot. A
        // range of 2 then bounds x to 8..12 and y to -6..-2. The 200 steps last 20 s, well within
        // the life time, and at 3 m/s leave time to reach many points.
        var wander = new PawnWanderData { Range = 2f, Speed = 3f, LifeTime = 100f };
        var transform = new TransformData { Position = new float2(10f, -4f), Forward = new float2(1f, 0f) };
        var random = RandomData.Seeded(11);
        var steer = default(SteerData);
        var request = default(PawnAnimationRequestData);

        for (int i = 0; i < 200; i++)
        {
            BattlePawnWanderSystem.Step(ref wander, ref transform, ref random, ref steer, ref request, 0.1f);
            Assert.InRange(wander.Destination.x, 8f, 12f);
            Assert.InRange(wander.Destination.y, -6f, -2f);
        }

        Assert.True(wander.Started);
        Assert.Equal(new float2(10f, -4f), wander.Pivot);
        Assert.Equal(BattleAnimationName.RunAway, request.PendingAnimationName);
        Assert.True(request.PendingPlay && request.Loop && request.Delay == 0f);
    }

    [Fact]
    public void A_range_of_zero_runs_the_pawn_back_to_its_pivot_and_keeps_it_there()
    {
        // With a range of zero every new point is the pivot itself. The 2 m back take at most
        // about 20 steps of 0.1 m, so the remaining ones run with the pawn standing on its point.
        var wander = new PawnWanderData { Range = 0f, Speed = 1f, LifeTime = 100f, Started = true, Pivot = new float2(0f, 0f), Destination = new float2(0f, 0f) };
        var transform = new TransformData { Position = new float2(2f, 0f), Forward = new float2(1f, 0f) };
        var random = RandomData.Seeded(5);
        var (steer, request) = (default(SteerData), default(PawnAnimationRequestData));

        for (int i = 0; i < 40; i++)
        {
            BattlePawnWanderSystem.Step(ref wander, ref transform, ref random, ref steer, ref request, 0.1f);
        }

        Assert.Equal(new float2(0f, 0f), transform.Position);
        // On the point the offset is zero, and normalising it would turn the facing into NaN.
        Assert.True(float.IsFinite(transform.Forward.x) && float.IsFinite(transform.Forward.y));
    }

    [Fact]
    public void The_effect_ends_in_the_update_its_time_falls_below_zero_and_leaves_the_speed_rate_at_zero()
    {
        using var harness = new BattleHarness(frameSeconds: 0.02);
        var em = harness.EntityManager;
        var pawn = em.CreateEntity(
            ComponentType.ReadWrite<PawnWanderData>(), ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<RandomData>(),
            ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<PawnAnimationRequestData>());
        // Frames of 0.02 s take the life time from 0.05 to 0.03, 0.01 and -0.01, so the component
        // must survive two frames and go in the third.
        em.SetComponentData(pawn, new PawnWanderData { Range = 3f, Speed = 2f, LifeTime = 0.05f });
        em.SetComponentData(pawn, new TransformData { Position = new float2(1f, 1f), Forward = new float2(0f, 1f) });
        em.SetComponentData(pawn, RandomData.Seeded(8));
        em.SetComponentData(pawn, new SteerData { MaxSpeed = 2f, MaxForce = 2f, MaxSpeedRate = 1f, MaxForceRate = 1f });

        harness.Frame(2);
        Assert.True(em.HasComponent<PawnWanderData>(pawn));
        Assert.Equal(new float2(1f, 1f), em.GetComponentData<PawnWanderData>(pawn).Pivot);
        harness.Frame();

        Assert.False(em.HasComponent<PawnWanderData>(pawn));
        Assert.Equal(0f, em.GetComponentData<SteerData>(pawn).MaxSpeedRate);
        // The ending update still moves the pawn: three steps of 0.04 m make 0.12 m. This
        // straight-line length equals the path only if no point is reached on the way, which
        // depends on the fixed seed.
        Assert.Equal(3 * 0.02f * 2f, math.length(em.GetComponentData<TransformData>(pawn).Position - new float2(1f, 1f)), 1e-4f);
    }
}
