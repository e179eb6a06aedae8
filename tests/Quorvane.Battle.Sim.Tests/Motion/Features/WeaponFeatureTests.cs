/*
 * Checks how pawns choose weapon poses when idle, in combat and in a charge. Most tests call
 * WeaponFeatureSystem.Step directly with a timer, a seeded generator, a config row, a state, the
 * target distance, the charge depth and a time step; it returns whether a new pose was made. The
 * timer and the generator are passed by reference and carry over from one call to the next, so the
 * order of calls matters. ChargeDepth supplies the depth that a charge pose uses, and the last
 * test runs the feature inside a deployed battle.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class WeaponFeatureTests
{
    /// <summary>
    /// The ranges for the various states barely overlap or differ in their timers, so a pose taken
    /// from the wrong state would miss the expected numbers. The trailing zeros in the four-number
    /// ranges go with the exact angles the tests expect from the first two.
    /// </summary>
    private static readonly WeaponFeatureConfig Row = new()
    {
        IdleCheckTimeRange = new(2f, 4f),
        IdlePitchAngleRange = new(-10f, 10f),
        IdleYawAngleRange = new(-15f, 15f),
        IdleAngleDurationRange = new(0.5f, 1f),
        ChargePitchAngleRange = new(60f, 80f, 0f, 0f),
        ChargeTweenDuration = 0.4f,
        CombatDistanceRange = new(1f, 5f),
        CombatPitchAngleRange = new(10f, 40f, 0f, 0f),
        CombatYawAngleRange = new(0f, 20f, 0f, 0f),
        CombatCheckTimeRange = new(0.4f, 0.8f),
    };

    [Fact]
    public void A_moving_pawn_takes_a_new_idle_pose_every_two_to_four_seconds()
    {
        var feature = default(PawnWeaponFeatureData);
        var random = RandomData.Seeded(21);
        var times = new List<float>();
        // 300 steps of 0.1 cover 30 seconds, enough for at least seven poses at the longest gap.
        for (int frame = 0; frame < 300; frame++)
        {
            if (WeaponFeatureSystem.Step(ref feature, ref random, Row, PawnAiState.Move, 0f, 0f, 0.1f, out var pose))
            {
                times.Add(frame * 0.1f);
                Assert.InRange(pose.AnimationEndRotation.x, -10f, 10f);
                Assert.InRange(pose.AnimationEndRotation.y, -15f, 15f);
                Assert.InRange(pose.AnimationDuration, 0.5f, 1f);
                Assert.True(pose.Pending);
            }
        }

        // The default timer is 0 and counts as run out, so the first step already makes a pose.
        Assert.Equal(0f, times[0]);
        // Each time is paired with the one after it. The upper bound is 4.1 because a timer drawn
        // near 4 is noticed on a whole step of 0.1.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 2f, 4.1f));
    }

    [Fact]
    public void An_idle_pose_draws_the_check_time_then_pitch_then_yaw_then_duration()
    {
        var feature = default(PawnWeaponFeatureData);
        var random = RandomData.Seeded(5);
        // Starts in the same state as random and replays the draws in the order the checks below
        // are written; reordering those checks would break the test.
        var expected = random;

        WeaponFeatureSystem.Step(ref feature, ref random, Row, PawnAiState.Idle, 0f, 0f, 0.1f, out var pose);

        // The new timer is the full draw: the step's own 0.1 is not taken off it.
        Assert.Equal(expected.NextFloat(2f, 4f), feature.CheckTimeLeft);
        Assert.Equal(new float2(expected.NextFloat(-10f, 10f), expected.NextFloat(-15f, 15f)), pose.AnimationEndRotation);
        Assert.Equal(expected.NextFloat(0.5f, 1f), pose.AnimationDuration);
        // Equal states afterwards show that the step drew exactly four numbers, which keeps later
        // draws in a seeded battle in place.
        Assert.Equal(expected.Value, random.Value);
    }

    [Fact]
    public void Without_an_idle_range_the_pawn_never_poses_and_keeps_its_timer()
    {
        var row = Row;
        row.IdleCheckTimeRange = new(0f, 0f);
        var feature = new PawnWeaponFeatureData { CheckTimeLeft = 0.3f };
        var random = RandomData.Seeded(2);

        // 50 steps of 0.1 would use up the 0.3 many times over if the timer were counting.
        for (int i = 0; i < 50; i++)
        {
            Assert.False(WeaponFeatureSystem.Step(ref feature, ref random, row, PawnAiState.Idle, 0f, 0f, 0.1f, out _));
        }

        Assert.Equal(0.3f, feature.CheckTimeLeft);
        // The generator is untouched too, so such a pawn does not shift its own later random
        // draws.
        Assert.Equal(RandomData.Seeded(2).Value, random.Value);
    }

    // target distance → combat pitch and yaw
    [Theory]
    [InlineData(3f, 25f, 10f)]
    [InlineData(9f, 40f, 20f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(float.MaxValue, 40f, 20f)] // no target
    public void In_combat_pitch_and_yaw_follow_the_target_distance(float distance, float pitch, float yaw)
    {
        var feature = default(PawnWeaponFeatureData);
        var random = RandomData.Seeded(9);

        // At distance 3, halfway between 1 and 5, the pitch is 10 + 0.5 * 30 = 25 and the yaw 0.5
        // * 20 = 10. Distances below 1 or above 5 are held at the ends, so the huge no-target
        // value behaves like 9.
        Assert.True(WeaponFeatureSystem.Step(ref feature, ref random, Row, PawnAiState.Combat, distance, 0f, 0.1f, out var pose));

        Assert.Equal(pitch, pose.AnimationEndRotation.x, 1e-4f);
        Assert.Equal(yaw, pose.AnimationEndRotation.y, 1e-4f);
        // The timer comes from the combat range here and not from the idle range of 2 to 4.
        Assert.InRange(feature.CheckTimeLeft, 0.4f, 0.8f);
    }

    [Fact]
    public void A_charge_lowers_the_weapon_once_and_the_next_state_poses_at_once()
    {
        var feature = new PawnWeaponFeatureData { CheckTimeLeft = 1f };
        var random = RandomData.Seeded(4);

        Assert.True(WeaponFeatureSystem.Step(ref feature, ref random, Row, PawnAiState.Charge, 0f, 0.5f, 0.1f, out var pose));
        // A depth of 0.5 lands in the middle of 60 to 80, and a charge leaves the yaw at 0.
        Assert.Equal(new float2(70f, 0f), pose.AnimationEndRotation);
        Assert.Equal(0.4f, pose.AnimationDuration);
        // The negative timer marks the charge pose as done. It makes the next charge step return
        // false, and it also counts as run out, so the combat step after it poses without waiting.
        Assert.Equal(-1f, feature.CheckTimeLeft);

        Assert.False(WeaponFeatureSystem.Step(ref feature, ref random, Row, PawnAiState.Charge, 0f, 0.5f, 0.1f, out _));
        Assert.True(WeaponFeatureSystem.Step(ref feature, ref random, Row, PawnAiState.Combat, 2f, 0f, 0.1f, out _));

        var row = Row;
        row.ChargeTweenDuration = 0f;
        // Set back to a positive value, so that the refusal below comes from the zero tween
        // duration and not from a charge already marked as done.
        feature.CheckTimeLeft = 1f;
        Assert.False(WeaponFeatureSystem.Step(ref feature, ref random, row, PawnAiState.Charge, 0f, 0.5f, 0.1f, out _));
        Assert.False(WeaponFeatureSystem.Step(ref feature, ref random, Row, PawnAiState.None, 0f, 0f, 0.1f, out _));
    }

    // A squad at (10, 5) facing +x; its box runs from forward -3 (rear) over a depth of 4.
    [Theory]
    [InlineData(7f, 5f, 4f, 1f)] // on the rear edge
    [InlineData(11f, 5f, 4f, 0f)] // on the front edge
    [InlineData(9f, 2f, 4f, 0.5f)]
    [InlineData(7f, 5f, 0f, 0f)] // one row: a box without depth is all front
    [InlineData(7f, 5f, float.NegativeInfinity, 0f)] // no slots at all
    public void The_charge_depth_runs_from_the_rear_of_the_formation_box_to_its_front(float x, float z, float boxDepth, float depth)
    {
        var squad = new TransformData { Position = new float2(10f, 5f), Forward = new float2(1f, 0f) };

        // The squad faces +x, so x = 7 is -3 along its forward axis, the rear, and gives 1; x = 11
        // is +1, the front, and gives 0. x = 9 is 2 of the 4 units from the rear and gives 0.5,
        // with the sideways offset of z = 2 playing no part.
        float value = WeaponFeatureSystem.ChargeDepth(squad, new float4(-2f, -3f, 4f, boxDepth), new float2(x, z));

        Assert.Equal(depth, value, 1e-5f);
        var feature = new PawnWeaponFeatureData { CheckTimeLeft = 1f };
        var random = RandomData.Seeded(1);
        // Feeds the depth back into a charge, so that the flat and the infinite box are also shown
        // to end in a usable pitch.
        WeaponFeatureSystem.Step(ref feature, ref random, Row, PawnAiState.Charge, 0f, value, 0.1f, out var pose);
        Assert.InRange(pose.AnimationEndRotation.x, 60f, 80f);
    }

    [Fact]
    public void In_a_battle_idle_weapons_take_poses_while_a_dizzy_pawn_keeps_its_pose_and_timer()
    {
        using var harness = new BattleHarness();
        harness.Deploy(seed: 3, Deploys.Hero(1, 0, 1, kind: 1));
        var em = harness.EntityManager;
        using var query = em.CreateEntityQuery(ComponentType.ReadOnly<PawnWeaponFeatureData>(), ComponentType.ReadOnly<PawnAttachData>());
        using var all = query.ToEntityArray(Host.Entities.Collections.Allocator.Temp);
        // A pawn can carry PawnAttachData without having a weapon, and there would be no rotation
        // control to read for it.
        var pawns = all.ToArray().Where(p => em.GetComponentData<PawnAttachData>(p).WeaponEntity != Entity.Null).ToArray();
        // One pawn is made dizzy and at least one more is needed for comparison, or the loop at
        // the end would check nothing.
        Assert.True(pawns.Length > 1);
        var dizzy = pawns[0];
        em.AddComponentData(dizzy, default(DizzyFlag));
        var weapon = em.GetComponentData<PawnAttachData>(dizzy).WeaponEntity;
        // Cleared so that a pose queued for the dizzy pawn during the frames would show as
        // Pending.
        em.SetComponentData(weapon, default(WeaponRotationControlData));
        var timer = em.GetComponentData<PawnWeaponFeatureData>(dizzy);

        harness.Frame(3);

        Assert.Equal(timer, em.GetComponentData<PawnWeaponFeatureData>(dizzy));
        Assert.False(em.GetComponentData<WeaponRotationControlData>(weapon).Pending);
        foreach (var pawn in pawns.Skip(1))
        {
            // The lower bound of 1.8 leaves 0.2 for the countdown since a timer of 2 was drawn.
            Assert.InRange(em.GetComponentData<PawnWeaponFeatureData>(pawn).CheckTimeLeft, 1.8f, 4f);
            var pose = em.GetComponentData<WeaponRotationControlData>(em.GetComponentData<PawnAttachData>(pawn).WeaponEntity);
            Assert.InRange(pose.AnimationEndRotation.x, -10f, 10f);
            Assert.InRange(pose.AnimationEndRotation.y, -15f, 15f);
        }
    }
}
