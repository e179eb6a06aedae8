/*
 * Checks what the separation step does to overlapping bodies, with numbers worked out by hand for
 * single pairs and with limits for whole formations. Each test builds bodies through Body or Grid,
 * runs frames of BattleHarness and reads the results back through Position. It also covers the
 * circle query, which finds bodies by side, and the demand that the number of workers must not
 * change the result. Body and Position are used by OverlapSeparationReferenceTests as well, so a
 * change to them reaches both classes.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class OverlapSeparationTests
{
    // distance, inverse masses, radii → distance after one frame, movement of the first body
    [Theory]
    [InlineData(0.9f, 1f, 1f, 0.5f, 0.948f, 0.024f)] // m = 0.19, c = 0.048 shared by mass
    [InlineData(0.9f, 1f, 0f, 0.5f, 0.948f, 0.048f)] // the obstacle stays
    [InlineData(1f, 1f, 1f, 0.5f, 1f, 0f)] // touching exactly: no correction
    [InlineData(0.1f, 1f, 1f, 3f, 1.1f, 0.5f)] // deep: at most 1 m per frame
    [InlineData(0.9f, 0f, 0f, 0.5f, 0.9f, 0f)] // two obstacles: nothing moves, nothing turns NaN
    [InlineData(0f, 1f, 1f, 0.5f, 0.21f, 0.105f)] // coincident centres still part: m = 1, c = 0.21
    public void One_frame_moves_overlapping_bodies_apart(float distance, float invMassA, float invMassB, float radius, float after, float movedA)
    {
        using var harness = new BattleHarness();
        // The pair sits in the middle of a cell, so it meets under one key. Here m is the squared
        // sum of radii less the squared distance: 1 - 0.81 = 0.19. The rows fit c = 0.2 * m +
        // 0.01, at most 1, and each body takes the share invMass / (invMassA + invMassB).
        var a = Body(harness, new float2(20f, 20f), radius, invMassA, 0);
        var b = Body(harness, new float2(20f + distance, 20f), radius, invMassB, 1);

        harness.Frame();

        var pa = Position(harness, a);
        var pb = Position(harness, b);
        Assert.Equal(after, math.length(pb - pa), 1e-4f);
        Assert.Equal(movedA, math.length(pa - new float2(20f, 20f)), 1e-4f);
        Assert.True(float.IsFinite(pa.x) && float.IsFinite(pb.x));
    }

    [Fact]
    public void A_body_wider_than_eight_cells_leaves_the_rest_of_its_chunk_separated()
    {
        using var harness = new BattleHarness();
        // Created ahead of the pair and with the same components, but hundreds of metres away, so
        // it can affect them only through the way the bodies are processed, not by touching them.
        Body(harness, new float2(-500f, -500f), 30f, 1f, 0);
        var a = Body(harness, new float2(0f, 0f), 0.5f, 1f, 0);
        Body(harness, new float2(0.9f, 0f), 0.5f, 1f, 0);

        harness.Frame();

        // The pair overlaps as in the first row above: c = 0.048, half of it for each body.
        Assert.Equal(-0.024f, Position(harness, a).x, 1e-4f);
    }

    [Fact]
    public void A_dying_pawn_neither_moves_nor_blocks()
    {
        using var harness = new BattleHarness();
        var dying = Body(harness, new float2(0f, 0f), 0.5f, 1f, 0);
        harness.EntityManager.AddComponent<PawnDyingData>(dying);
        // Two living bodies at 0.5 m would each move 0.08 m in this frame, so the exact positions
        // below show that the dying one is left out on both sides.
        var other = Body(harness, new float2(0.5f, 0f), 0.5f, 1f, 0);

        harness.Frame();

        Assert.Equal(new float2(0f, 0f), Position(harness, dying));
        Assert.Equal(new float2(0.5f, 0f), Position(harness, other));
    }

    // check same side, the overlapping body's side and inverse mass → result
    [Theory]
    [InlineData(false, 1, 1f, true)]
    [InlineData(false, 0, 1f, false)] // own side does not count
    [InlineData(true, 0, 1f, true)]
    [InlineData(false, 3, 0f, false)] // obstacles never count
    public void Circle_queries_find_bodies_by_side(bool checkSameSide, byte otherSide, float otherInvMass, bool expected)
    {
        using var harness = new BattleHarness();
        var asker = Body(harness, new float2(0f, 0f), 0.5f, 1f, 0);
        harness.EntityManager.AddComponentData(asker, new EasyOverlapCircle { CheckRadius = 0.5f, CheckSameSide = checkSameSide });
        var other = Body(harness, new float2(5f, 0f), 0.5f, otherInvMass, otherSide);

        harness.Frame();
        var result = harness.EntityManager.GetComponentData<EasyOverlapCircle>(asker);
        // At 5 m the other body is out of range, so a query for the other side must come back
        // empty. The same-side case is left open, since the asker itself may be the hit.
        Assert.False(result.Result && !checkSameSide);
        // 0.8 m is beyond the check radius of 0.5 but within it plus the other's body radius, 1 m.
        // The separation of this frame widens the gap only to 0.882 m, so the circle still touches
        // whichever step runs first.
        harness.EntityManager.SetComponentData(other, new TransformData { Position = new float2(0.8f, 0f) });
        harness.Frame();
        result = harness.EntityManager.GetComponentData<EasyOverlapCircle>(asker);

        Assert.Equal(expected, result.Result);
        if (expected)
        {
            // A same-side query of a movable pawn may find the pawn itself.
            Assert.Contains(result.Hit, checkSameSide ? new[] { asker, other } : new[] { other });
        }
    }

    [Fact]
    public void A_jittered_formation_is_spread_until_no_pair_overlaps_by_more_than_a_centimetre()
    {
        using var harness = new BattleHarness();
        var bodies = Grid(harness, 20, 1.05f, jitter: 0.2f);
        // Makes sure there is something to solve: a shift of up to 0.2 per body can bring
        // neighbours from 1.05 to 0.65 m, an overlap of 0.35.
        Assert.True(WorstOverlap(harness, bodies) > 0.2f);

        harness.Frame(60);

        float worst = WorstOverlap(harness, bodies);
        Assert.True(worst < 0.01f, $"worst overlap after 60 frames: {worst}");
    }

    [Fact]
    public void Separation_gives_the_same_positions_on_one_and_many_workers()
    {
        // Compared without tolerance over 1600 bodies: the result must not depend on how the work
        // is divided or in what order it finishes.
        Assert.Equal(Crowd(1), Crowd(6));
    }

    private static float2[] Crowd(int workers)
    {
        using var harness = new BattleHarness(workers);
        // At a spacing of 0.6 m against a diameter of 1 m the neighbours all overlap, so bodies
        // have many corrections to sum in each frame.
        var bodies = Grid(harness, 40, 0.6f);
        harness.Frame(20);
        return bodies.Select(b => Position(harness, b)).ToArray();
    }

    /// <summary>
    /// Fills a square row by row from the origin: with side 20, body 23 is in column 3 of row 1.
    /// The seed is fixed, so equal arguments give equal starts, which Crowd needs for its
    /// comparison.
    /// </summary>
    private static Entity[] Grid(BattleHarness harness, int side, float spacing, float jitter = 0.01f)
    {
        var bodies = new Entity[side * side];
        var random = RandomData.Seeded(3);
        for (int i = 0; i < bodies.Length; i++)
        {
            var position = new float2((i % side) * spacing, (i / side) * spacing) + new float2(random.NextFloat(-jitter, jitter), random.NextFloat(-jitter, jitter));
            bodies[i] = Body(harness, position, 0.5f, 1f, (byte)(i % 2));
        }

        return bodies;
    }

    private static float WorstOverlap(BattleHarness harness, Entity[] bodies)
    {
        var positions = bodies.Select(b => Position(harness, b)).ToArray();
        float worst = 0f;
        for (int i = 0; i < positions.Length; i++)
        {
            for (int j = i + 1; j < positions.Length; j++)
            {
                // The 1 is the sum of two radii of 0.5, so this is valid only for bodies from
                // Grid. Starting at 0 means that bodies apart from each other count as no overlap,
                // not a negative one.
                worst = MathF.Max(worst, 1f - math.length(positions[i] - positions[j]));
            }
        }

        return worst;
    }

    /// <summary>
    /// The harness must be stepped after this for anything to move. An invMass of 0 makes the body
    /// an obstacle.
    /// </summary>
    internal static Entity Body(BattleHarness harness, float2 position, float radius, float invMass, byte side)
    {
        var entity = harness.EntityManager.CreateEntity(ComponentType.ReadWrite<TransformData>(), ComponentType.ReadOnly<PhysicData>(), ComponentType.ReadOnly<SideData>());
        harness.EntityManager.SetComponentData(entity, new TransformData { Position = position });
        harness.EntityManager.SetComponentData(entity, new PhysicData { BodyRadius = radius, PhysicInvMass = invMass });
        harness.EntityManager.SetComponentData(entity, new SideData { Side = side });
        return entity;
    }

    internal static float2 Position(BattleHarness harness, Entity entity) => harness.EntityManager.GetComponentData<TransformData>(entity).Position;
}
