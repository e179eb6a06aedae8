/*
 * Checks formation keeping at three levels: the rule for one member, the group's local frame, and
 * a marching squad of 100. The first two call the static functions directly, while the squad test
 * runs a world and measures how far its members stray from their slots. In the local frame y
 * points along the group's forward and x to its right, and a zero forward counts as +y.
 */
namespace Vantor.CrowdMove.Tests;

public sealed class FormationKeepingTests
{
    /// <summary>
    /// DistanceRate.x applies to the sideways offset and y to the one along the front. Half a unit
    /// behind gives 1 + 0.5 × 0.5 = 1.25; 3 behind would give 2.5 and is capped at 1.3.
    /// </summary>
    private static readonly SteerKeepFormationData Keep = new() { Enable = true, Weight = 1f, SpeedRateRange = 0.3f, DistanceRate = new float2(0.1f, 0.5f) };

    // pawn (x, y) in a group at the origin facing +y, slot (x, 0) → speed rate, steer
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)] // on the slot: nothing
    [InlineData(0f, -3f, 1.3f, 0f, 2.6f)] // 3 behind: rate capped at 1 + 0.3, pulled at full speed
    [InlineData(0f, 0.2f, 0.9f, 0f, 0f)] // ahead: only slowed
    [InlineData(0f, -0.5f, 1.25f, 0f, 1.25f)] // within one unit: pulled proportionally
    [InlineData(2f, 0f, 1f, 0f, 0f, 2f)] // on a slot off the centre line: nothing
    [InlineData(3f, 0f, 1.1f, 0f, 0f, 2f)] // a unit beside it: sped up by the sideways rate
    [InlineData(2f, -0.5f, 1.25f, 0f, 1.25f, 2f)] // behind it: pulled straight towards it
    public void A_member_is_sped_up_and_pulled_when_behind_and_slowed_when_ahead(float x, float y, float rate, float steerX, float steerY, float slotX = 0f)
    {
        // With a top speed of 2, a full pull at rate 1.3 is 2.6. Half a unit behind pulls at 0.5 ×
        // 2 × 1.25 = 1.25.
        var steer = CrowdWorld.Steer(2f);

        GroupMoveSystem.KeepFormation(ref steer, new float2(x, y), new float2(slotX, 0f), Keep, Math.TrsFloat3x3(default, default(float2)));

        Assert.Equal(rate, steer.MaxSpeedRate, 1e-5f);
        SteeringTests.AssertNear(new float2(steerX, steerY), steer.Steer);
    }

    [Fact]
    public void The_group_frame_turns_local_front_along_its_forward()
    {
        var frame = Math.TrsFloat3x3(new float2(10f, 0f), new float2(1f, 0f));

        SteeringTests.AssertNear(new float2(12f, 0f), Math.LocalToWorld(frame, new float2(0f, 2f)));
        // Facing +x, the group's right is -y, so a slot one unit to the right lands at y = -1.
        SteeringTests.AssertNear(new float2(10f, -1f), Math.LocalToWorld(frame, new float2(1f, 0f)));
        SteeringTests.AssertNear(new float2(0f, 2f), Math.WorldToLocal(frame, new float2(12f, 0f)));
        SteeringTests.AssertNear(new float2(0f, 1f), Math.LocalToWorld(Math.TrsFloat3x3(default, default(float2)), new float2(0f, 1f)));
    }

    [Fact]
    public void A_squad_of_100_reaches_and_keeps_its_formation_while_the_group_marches()
    {
        using var world = new CrowdWorld();
        var group = world.Manager.CreateEntity(ComponentType.ReadOnly<GroupFlag>(), ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<SteerSeekData>());
        world.Set(group, new TransformData { Forward = new float2(0f, 1f) });
        world.Set(group, CrowdWorld.Steer(1.5f, new float2(0f, 1.5f)));
        // At speed 1.5 the group covers about 45 units in 30 seconds, so it is still marching at
        // both measurements.
        world.Set(group, new SteerSeekData { Goal = new float2(0f, 1000f), Weight = 1f });
        var members = new (Entity Pawn, float2 Slot)[100];
        // The fixed seed gives the same starting places on each run.
        var random = RandomData.Seeded(5);
        for (int i = 0; i < members.Length; i++)
        {
            // Ten columns centred on x = 0, from -5.4 to 5.4, and ten rows going back to -10.8.
            var slot = new float2(((i % 10) - 4.5f) * 1.2f, -(i / 10) * 1.2f);
            // Members start up to 3 units aside and 6 behind. Their speed equals the group's, so
            // they close the gap through the rate, at up to 1.5 × 1.5 = 2.25.
            var start = slot + new float2(random.NextFloat(-3f, 3f), random.NextFloat(-6f, 0f));
            var pawn = world.Create(start, CrowdWorld.Steer(1.5f), ComponentType.ReadOnly<ParentData>(), ComponentType.ReadOnly<FormationSlotData>(), ComponentType.ReadOnly<SteerKeepFormationData>());
            world.Set(pawn, new ParentData { Value = group });
            world.Set(pawn, new FormationSlotData { Index = i, Position = slot });
            world.Set(pawn, new SteerKeepFormationData { Enable = true, Weight = 1f, SpeedRateRange = 0.5f, DistanceRate = new float2(0.5f, 0.5f) });
            members[i] = (pawn, slot);
        }

        world.Step(frames: 600);
        float reached = WorstOffset(world, group, members);
        world.Step(frames: 300);
        float kept = WorstOffset(world, group, members);

        // Members move at the group's own speed: one that gets ahead is slowed until its slot passes it.
        Assert.True(reached < 1f, $"worst offset after 20 s: {reached}");
        Assert.True(kept < 1f, $"worst offset after 30 s: {kept}");
    }

    /// <summary>
    /// Takes the group's present position and forward, so slots are compared where they are now,
    /// not where they were at the start. Returns the largest distance, so one straggler is enough
    /// to fail the test.
    /// </summary>
    private static float WorstOffset(CrowdWorld world, Entity group, (Entity Pawn, float2 Slot)[] members)
    {
        var frame = world.Get<TransformData>(group);
        var matrix = Math.TrsFloat3x3(frame.Position, frame.Forward);
        float worst = 0f;
        foreach (var (pawn, slot) in members)
        {
            worst = MathF.Max(worst, math.length(Math.LocalToWorld(matrix, slot) - world.Get<TransformData>(pawn).Position));
        }

        return worst;
    }
}
