/*
 * Runs the real separation in BattleHarness next to a slow, single-threaded model of it and
 * compares positions by their bits. Fixture or a test lays out the bodies,
 * OverlapSeparationTests.Body creates them in the harness, and Reference moves its own array by
 * one frame for each harness frame. Reference calls BattlePhysicSystem for cell boxes, cell keys
 * and the pair correction, so these tests check the grouping, summing and averaging, not those
 * formulas. OverlapSeparationTests holds the worked numbers for the correction itself.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// The separation against a plain reading of its rule: every body of a cell key gathers its
/// correction from every other body of that key whose cell box meets its own, summed in fixed
/// point and averaged by the number of meetings. Positions must agree to the bit.
/// </summary>
[Collection(BattleSimCollection.Name)]
public sealed class OverlapSeparationReferenceTests
{
    /// <summary>
    /// Corrections are summed as whole multiples of 2^-24 m. Integer sums do not depend on the
    /// order of adding, as float sums do, and without that no bit-for-bit match could be asked of
    /// several workers.
    /// </summary>
    private const double FixedScale = 1 << 24;

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Separation_matches_the_per_key_rule_bit_for_bit(int workers)
    {
        using var harness = new BattleHarness(workers);
        var (positions, physics) = Fixture();
        var bodies = new Entity[positions.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            // Sides alternate, yet Reference never looks at them: bodies of both sides push each
            // other alike.
            bodies[i] = OverlapSeparationTests.Body(harness, positions[i], physics[i].BodyRadius, physics[i].PhysicInvMass, (byte)(i % 2));
        }

        for (int frame = 0; frame < 4; frame++)
        {
            harness.Frame();
            // Reference overwrites positions and starts the next frame from its own result, so the
            // two runs stay independent and a difference in an early frame is not wiped out.
            Reference(positions, physics);
            for (int i = 0; i < bodies.Length; i++)
            {
                var actual = OverlapSeparationTests.Position(harness, bodies[i]);
                // Comparing bits lets the NaN body match itself, which == on floats would refuse.
                Assert.True(
                    BitConverter.SingleToInt32Bits(actual.x) == BitConverter.SingleToInt32Bits(positions[i].x) && BitConverter.SingleToInt32Bits(actual.y) == BitConverter.SingleToInt32Bits(positions[i].y),
                    $"frame {frame}, body {i}: {actual.x},{actual.y} against {positions[i].x},{positions[i].y}");
            }
        }
    }

    [Fact]
    public void Bodies_spread_over_more_cell_keys_than_a_quarter_of_their_number_follow_the_same_rule()
    {
        // Forty pairs of pressed bodies, each pair in a cell of its own: more keys than the sort's table takes.
        var positions = new float2[80];
        var physics = new PhysicData[80];
        for (int i = 0; i < positions.Length; i++)
        {
            // Centres are 20 m apart and each pair stays inside one 10 m cell, so 80 bodies use 40
            // cells, twice a quarter of their number. The offsets differ by (0.3, 0.4), so
            // partners are 0.5 m apart where their radii add up to 1 m.
            var centre = new float2(((i / 2) % 8 * 20f) + 3f, ((i / 2) / 8 * 20f) - 7f);
            positions[i] = centre + (i % 2 == 0 ? new float2(0.2f, 0.1f) : new float2(-0.1f, -0.3f));
            physics[i] = new PhysicData { BodyRadius = 0.5f, PhysicInvMass = i % 3 == 0 ? 0.5f : 1f };
        }

        using var harness = new BattleHarness(4);
        var bodies = positions.Select((p, i) => OverlapSeparationTests.Body(harness, p, physics[i].BodyRadius, physics[i].PhysicInvMass, (byte)(i % 2))).ToArray();

        // Kept before Reference overwrites the array; the check below uses it to show that the
        // pairs really were pushed, as two idle runs would match as well.
        var before = positions[0];
        harness.Frame();
        Reference(positions, physics);

        Assert.NotEqual(before.x, positions[0].x);
        for (int i = 0; i < bodies.Length; i++)
        {
            var actual = OverlapSeparationTests.Position(harness, bodies[i]);
            Assert.Equal((BitConverter.SingleToInt32Bits(positions[i].x), BitConverter.SingleToInt32Bits(positions[i].y)), (BitConverter.SingleToInt32Bits(actual.x), BitConverter.SingleToInt32Bits(actual.y)));
        }
    }

    // Crowds pressed over cell borders (cells are centred on multiples of 10 m), mixed radii and
    // masses, obstacles, coincident centres, a body too wide for its cell limit, bodies that
    // are not finite.
    private static (float2[] Positions, PhysicData[] Physics) Fixture()
    {
        var positions = new List<float2>();
        var physics = new List<PhysicData>();
        // The fixed seed gives each run the same bodies. The draws share one sequence, so adding
        // or moving one changes every body after it.
        var random = RandomData.Seeded(11);
        // The first three centres are cell corners, so those crowds spread over four cells; the
        // last is the middle of a cell.
        foreach (var centre in new[] { new float2(5f, 5f), new float2(-5f, 15f), new float2(25f, -5f), new float2(0f, 0f) })
        {
            for (int i = 0; i < 150; i++)
            {
                positions.Add(centre + new float2(random.NextFloat(-4f, 4f), random.NextFloat(-4f, 4f)));
                float radius = i % 17 == 0 ? random.NextFloat(1f, 2.5f) : random.NextFloat(0.3f, 0.6f);
                // An inverse mass of 0 makes every eleventh body an obstacle, which pushes others
                // but does not move.
                physics.Add(new PhysicData { BodyRadius = radius, PhysicInvMass = i % 11 == 0 ? 0f : random.NextFloat(0.5f, 2f) });
            }
        }

        // A formation of equal bodies in rows and columns across a cell corner, the layout of squads in melee.
        for (int i = 0; i < 256; i++)
        {
            // Columns and rows run from 39 to 51 and so cross the cell border at 45. The spacing
            // of 0.8 is less than two radii, 0.9, so neighbours overlap even before the random
            // shift.
            positions.Add(new float2(39f + ((i % 16) * 0.8f), 39f + ((i / 16) * 0.8f)) + new float2(random.NextFloat(-0.2f, 0.2f), random.NextFloat(-0.2f, 0.2f)));
            physics.Add(new PhysicData { BodyRadius = 0.45f, PhysicInvMass = 1f });
        }

        for (int i = 0; i < 4; i++)
        {
            positions.Add(new float2(5f, 5f));
            physics.Add(new PhysicData { BodyRadius = 0.5f, PhysicInvMass = 1f });
        }

        positions.Add(new float2(10f, 10f));
        physics.Add(new PhysicData { BodyRadius = 30f, PhysicInvMass = 0.5f });
        positions.Add(new float2(float.NaN, 5f));
        physics.Add(new PhysicData { BodyRadius = 0.5f, PhysicInvMass = 1f });
        positions.Add(new float2(float.PositiveInfinity, 5f));
        physics.Add(new PhysicData { BodyRadius = 0.5f, PhysicInvMass = 1f });
        positions.Add(new float2(4f, 4f));
        physics.Add(new PhysicData { BodyRadius = float.NaN, PhysicInvMass = 1f });
        return (positions.ToArray(), physics.ToArray());
    }

    /// <summary>
    /// Moves positions by one frame in three passes: list the bodies under each cell key, sum the
    /// corrections of each body, then apply the averages. Physics is only read.
    /// </summary>
    private static void Reference(float2[] positions, PhysicData[] physics)
    {
        var keys = new Dictionary<uint, List<BroadPhaseOccupationData>>();
        for (int q = 0; q < positions.Length; q++)
        {
            var box = BattlePhysicSystem.CalcAABBBorder(positions[q], physics[q].BodyRadius, BattlePhysicSystem.CELL_SIZE);
            var entry = new BroadPhaseOccupationData { QueryIndex = q, Position = positions[q], AABBBorder = new float4(box.x, box.y, box.z, box.w), PhysicData = physics[q] };
            int cells = 0;
            // The counter bounds both loops, so a wide body is listed only in its first
            // MAX_OCCUPY_CELL cells, x outside and y inside. Swapping the loops would keep other
            // cells and so change its neighbours.
            for (int x = box.x; x <= box.z && cells < BattlePhysicSystem.MAX_OCCUPY_CELL; x++)
            {
                for (int y = box.y; y <= box.w && cells < BattlePhysicSystem.MAX_OCCUPY_CELL; y++, cells++)
                {
                    uint key = BattlePhysicSystem.CellKey(x, y);
                    if (!keys.TryGetValue(key, out var list))
                    {
                        keys[key] = list = [];
                    }

                    list.Add(entry);
                }
            }
        }

        var sums = new (long X, long Y, int Count)[positions.Length];
        foreach (var list in keys.Values)
        {
            foreach (var a in list)
            {
                foreach (var b in list)
                {
                    // Different cells can share a key, so bodies in one list may be far apart;
                    // their boxes decide. In a box x and y are the lowest cell, z and w the
                    // highest.
                    bool boxesMeet = !(a.AABBBorder.y > b.AABBBorder.w || a.AABBBorder.x > b.AABBBorder.z || b.AABBBorder.x > a.AABBBorder.z || b.AABBBorder.y > a.AABBBorder.w);
                    // Each pair comes up in both orders, and each time only a's part is gathered.
                    // A pair that shares two keys is counted twice, which gives it double weight
                    // in the average but changes nothing if it is the only one.
                    if (a.QueryIndex != b.QueryIndex && boxesMeet && BattlePhysicSystem.Correction(a, b, out var change))
                    {
                        ref var sum = ref sums[a.QueryIndex];
                        sum = (sum.X + (long)System.Math.Round(change.x * FixedScale), sum.Y + (long)System.Math.Round(change.y * FixedScale), sum.Count + 1);
                    }
                }
            }
        }

        // Applied only after all sums are complete, so every correction is worked out from the
        // positions at the start of the frame.
        for (int q = 0; q < positions.Length; q++)
        {
            // Skipping bodies without meetings avoids a division by zero and leaves their bits
            // untouched.
            if (sums[q].Count > 0)
            {
                // The order of rounding is part of the match: one factor in double, then a single
                // cast to float per axis.
                double scale = 1.0 / (sums[q].Count * FixedScale);
                positions[q] += new float2((float)(sums[q].X * scale), (float)(sums[q].Y * scale));
            }
        }
    }
}
