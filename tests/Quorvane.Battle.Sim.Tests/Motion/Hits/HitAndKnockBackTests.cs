/*
 * Checks how a hit on a pawn becomes a knock-back, at two levels. The fight tests put a DamageData
 * record on a pawn, or let a melee blow write it, then step FightWorld and read back the record,
 * PushAwayData and the position. The others call BlowSystem.Advance on a single push, so that
 * elapsed time, pivot and ground can be set exactly. The order of frames matters: a record present
 * when a frame starts becomes PushAwayData in that frame, and the next frame is the first to move
 * the pawn. The expected numbers rest on a FightWorld frame of 0.1 s.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class HitAndKnockBackTests
{
    // requested push (distance, height, duration), pawn's cap → knock-back (distance, height, duration); NaN: none
    [Theory]
    [InlineData(4f, 1f, 0.6f, 2f, 2f, 0.5f, 0.3f)]
    [InlineData(4f, 1f, 0.6f, 5f, 4f, 1f, 0.6f)]
    [InlineData(0f, 1f, 0.6f, 5f, 0f, 1f, 0.6f)] // a push in place
    [InlineData(4f, 1f, 0f, 5f, float.NaN, 0f, 0f)] // no duration: no push
    [InlineData(4f, 1f, 0.6f, 0f, float.NaN, 0f, 0f)] // a pawn that is never pushed
    public void A_recorded_push_becomes_a_knock_back_capped_by_the_pawn(float distance, float height, float duration, float cap,
        float expectedDistance, float expectedHeight, float expectedDuration)
    {
        // A cap below the requested distance shrinks all three values by one ratio: 2 m of 4 m is
        // 0.5, so height 1 becomes 0.5 and duration 0.6 becomes 0.3. A cap of 5 m leaves the push
        // as requested.
        using var world = new FightWorld();
        var pawn = world.Pawn(3f, 4f, gotPushRange: cap);
        var striker = world.Pawn(0f, 0f);
        world.Manager.SetComponentData(pawn, new DamageData
        {
            Predator = striker, SourcePosition = new float3(0f, 0f, 0f),
            PushHorizontalDis = distance, PushVerticalDis = height, PushDuration = duration,
        });

        world.Frame();

        var damage = world.Manager.GetComponentData<DamageData>(pawn);
        // Holds for the rows without a knock-back too: the frame uses up the push values, so one
        // hit cannot push twice, while the attacker stays and Age counts the frame.
        Assert.Equal((striker, 1, 0f, 0f, 0f), (damage.Predator, damage.Age, damage.PushHorizontalDis, damage.PushVerticalDis, damage.PushDuration));
        Assert.Equal(!float.IsNaN(expectedDistance), world.Manager.HasComponent<PushAwayData>(pawn));
        if (!float.IsNaN(expectedDistance))
        {
            var push = world.Manager.GetComponentData<PushAwayData>(pawn);
            Assert.Equal((expectedDistance, expectedHeight, expectedDuration), (push.Distance, push.Height, push.Duration));
            // The pawn's ground x and y become x and z here, since y is the height. Elapsed is
            // still 0 because the frame that adds the push does not advance it.
            Assert.Equal((new float3(3f, 0f, 4f), 0f, 0f), (push.StartPosition, push.RollCount, push.Elapsed));
        }
    }

    [Fact]
    public void A_hit_without_push_keeps_its_attacker_for_ten_updates_and_a_death_push_never_pushes()
    {
        using var world = new FightWorld();
        var pawn = world.Pawn(1f, 1f);
        var striker = world.Pawn(0f, 0f);
        // By its numbers this record would push, 2 m in 0.5 s; DeathPushOnly alone holds it back
        // on a living pawn.
        world.Manager.SetComponentData(pawn, new DamageData { Predator = striker, DeathPushOnly = true, PushHorizontalDis = 2f, PushDuration = 0.5f });

        // Valid is read after each frame, so the list pins the very step on which the attacker is
        // forgotten, not just that it happens at some point.
        var valid = new List<bool>();
        for (int i = 0; i < 11; i++)
        {
            world.Frame();
            valid.Add(world.Manager.GetComponentData<DamageData>(pawn).Valid);
        }

        Assert.Equal([.. Enumerable.Repeat(true, 10), false], valid);
        Assert.False(world.Manager.HasComponent<PushAwayData>(pawn));
    }

    [Fact]
    public void A_blow_struck_in_one_frame_pushes_in_the_next_and_moves_the_pawn_in_the_one_after()
    {
        using var world = new FightWorld();
        var attacker = world.Pawn(0f, 0f);
        var target = world.Pawn(0f, 1f);
        // The record is read, changed in PushData only and written back, so the other attack
        // values from world.Pawn stay in force.
        var attack = world.Manager.GetComponentData<PawnAttackData>(attacker);
        attack.PushData = new PushData([2f, 1f, 0.5f, 1f]);
        world.Manager.SetComponentData(attacker, attack);
        world.Aim(attacker, target);
        // The trigger time of 0.05 s is shorter than one frame, so the blow is certain to land in
        // the first frame, from which the steps below are counted.
        world.Melee(attacker, new PawnMeleeAttackingData
        {
            CurState = PawnMeleeAttackState.Attack, Stamina = 1f, AttackTimeLeft = 0.5f, AttackTriggerTimeLeft = 0.05f,
        });

        world.Frame(); // F: the blow lands and its record is played into the target
        var damage = world.Manager.GetComponentData<DamageData>(target);
        Assert.Equal((attacker, new float3(0f, 0f, 0f), 2f, 1f, 0.5f), (damage.Predator, damage.SourcePosition, damage.PushHorizontalDis, damage.PushVerticalDis, damage.PushDuration));
        Assert.False(world.Manager.HasComponent<PushAwayData>(target));

        world.Frame(); // F+1: the push is queued and added, the pawn has not moved
        Assert.True(world.Manager.HasComponent<PushAwayData>(target));
        Assert.Equal(new float2(0f, 1f), world.Manager.GetComponentData<TransformData>(target).Position);

        world.Frame(); // F+2: the knock-back moves it away from the attacker, up on its arc
        var moved = world.Manager.GetComponentData<TransformData>(target).Position;
        Assert.Equal(0f, moved.x, 1e-5f);
        // The attacker is at the origin and the target at y = 1, so the push runs along +y. One
        // frame is 0.1 of 0.5 s, a fifth of 2 m, which gives 1.4.
        Assert.Equal(1f + (2f * 0.1f / 0.5f), moved.y, 1e-4f);
        Assert.True(world.Manager.GetComponentData<TransformDataAltitude>(target).Value > 0f);
        // A pawn that is being knocked back must not walk on its own at the same time, so its
        // speed rate is 0.
        Assert.Equal(0f, world.Manager.GetComponentData<SteerData>(target).MaxSpeedRate);
    }

    // elapsed before the frame, frame → ground offset from the start, height, roll, finished
    [Theory]
    [InlineData(0.15f, 0.1f, 1f, 0.75f, 0.5f, false)]
    [InlineData(0.025f, 0.1f, 0.5f, 0.4375f, 0.25f, false)]
    [InlineData(0.45f, 0.1f, 2f, 0f, 0f, true)] // last frame: full distance, on the ground, no roll
    public void A_knock_back_slides_linearly_and_lifts_on_an_eased_arc(float elapsed, float dt, float offset, float lift, float turns, bool finished)
    {
        // The pivot lies towards -x, so the slide runs along +x. In the first row 0.15 + 0.1 of
        // 0.5 s makes t = 0.5: 1 m of 2, half a turn, lift 0.75. Both rows in flight fit a lift of
        // Height * (1 - (1 - t)^2); t = 0.25 gives 0.4375.
        var push = new PushAwayData { StartPosition = new float3(1f, 0f, 0f), Pivot = new float3(-5f, 0f, 0f), Distance = 2f, Height = 1f, Duration = 0.5f, RollCount = 1f, Elapsed = elapsed };
        var transform = new TransformData { Position = new float2(1f, 0f) };
        var altitude = default(TransformDataAltitude);
        var roll = default(PawnRollData);

        Assert.Equal(finished, BlowSystem.Advance(ref push, ref transform, ref altitude, ref roll, dt, default));

        // In the last row time runs to 0.55 s, past the duration, yet the offset is 2 m and not
        // 2.2: the slide never overshoots its distance.
        Assert.Equal(1f + offset, transform.Position.x, 1e-5f);
        Assert.Equal(lift, altitude.Value, 1e-5f);
        Assert.Equal(turns * 2f * MathF.PI, roll.Value, 1e-4f);
    }

    // elapsed before the frame → altitude on ground rising 1 m per metre away from the pivot
    [Theory]
    [InlineData(0.15f, 2.5f)] // the arc (2.375) would run under the rising ground
    [InlineData(0.45f, 3f)] // it ends on the slope's height
    public void A_knock_back_up_a_slope_never_goes_under_the_ground(float elapsed, float expected)
    {
        // Each run of four bytes reads 0, 1, 2, 3, and the range of 0 to 255 makes one byte step
        // one metre, so the ground climbs along x.
        var alpha = new byte[16];
        for (int i = 0; i < alpha.Length; i++)
        {
            alpha[i] = (byte)(i % 4);
        }

        var slope = HeightMap.Build(4f, 4, new float2(0f, 255f), alpha);
        // The start height of 2 is the ground at x = 0. At t = 0.5 the pawn is over x = 0.5, where
        // the ground is 2.5 and the arc only 2 + 0.5 * 0.75; at the end it is over x = 1 with
        // ground 3.
        var push = new PushAwayData { StartPosition = new float3(0f, 2f, 0f), Pivot = new float3(-5f, 0f, 0f), Distance = 1f, Height = 0.5f, Duration = 0.5f, Elapsed = elapsed };
        var transform = new TransformData { Position = float2.zero };
        var altitude = default(TransformDataAltitude);
        var roll = default(PawnRollData);

        BlowSystem.Advance(ref push, ref transform, ref altitude, ref roll, 0.1f, slope);
        // Comes after Advance, which reads the map, and before the assert, so that a failed assert
        // does not skip it.
        slope.HeightMapData.Dispose();

        Assert.Equal(expected, altitude.Value, 1e-4f);
    }

    // A push without time or without a direction (the pawn on the pivot) must not divide 0 by 0.
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void A_knock_back_without_duration_or_direction_stays_finite(float duration, float pivotX, float elapsed)
    {
        var push = new PushAwayData { StartPosition = new float3(0f, 0.5f, 0f), Pivot = new float3(pivotX, 0f, 0f), Distance = 2f, Height = 1f, Duration = duration, RollCount = 2f, Elapsed = elapsed };
        var transform = new TransformData { Position = float2.zero };
        var altitude = default(TransformDataAltitude);
        var roll = default(PawnRollData);

        bool finished = BlowSystem.Advance(ref push, ref transform, ref altitude, ref roll, 0.1f, default);

        // Only a missing duration ends the push at once. A missing direction does not: 0.1 of 0.5
        // s has passed, so that push goes on.
        Assert.Equal(duration == 0f, finished);
        Assert.True(float.IsFinite(transform.Position.x) && float.IsFinite(transform.Position.y));
        // 0.5 is the height the push starts from, and the altitude may not drop below it.
        Assert.True(float.IsFinite(altitude.Value) && altitude.Value >= 0.5f);
        Assert.True(float.IsFinite(roll.Value));
    }

    [Fact]
    public void A_dizzy_pawn_stands_still_and_a_hit_during_a_knock_back_pushes_when_it_ends()
    {
        using var world = new FightWorld();
        var pawn = world.Pawn(0f, 0f);
        var striker = world.Pawn(-1f, 0f);
        world.Manager.AddComponentData(pawn, default(DizzyFlag));
        // At 0.1 s a frame the 0.25 s run out in the third frame, which leaves the pawn at x = 1.
        world.Manager.AddComponentData(pawn, new PushAwayData { StartPosition = float3.zero, Pivot = new float3(-1f, 0f, 0f), Distance = 1f, Duration = 0.25f });
        // This hit is there from the first frame on, while the other push still runs, so it has to
        // be held and neither dropped nor merged into it.
        world.Manager.SetComponentData(pawn, new DamageData { Predator = striker, SourcePosition = new float3(-1f, 0f, 0f), PushHorizontalDis = 1f, PushDuration = 0.2f });

        world.Frame(4); // the first knock-back ends in the third frame; the held hit pushes from the fourth's end

        Assert.Equal(0f, world.Manager.GetComponentData<SteerData>(pawn).MaxSpeedRate);
        Assert.True(world.Manager.HasComponent<PushAwayData>(pawn));
        var second = world.Manager.GetComponentData<PushAwayData>(pawn);
        // Starting at x = 1 shows that the second push waited for the full first one; had it cut
        // in earlier, the start would lie short of 1.
        Assert.Equal((1f, 0f), (second.StartPosition.x, second.Elapsed));
    }
}
