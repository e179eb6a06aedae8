/*
 * Tests the archer's shot cycle in a FightWorld: the timer that starts shots, the machine that
 * draws, pauses, looses and strolls back to the hold spot, and the launch transform of the
 * projectile. Tests place an archer with PawnRangeAttackingData in a chosen state, run frames and
 * read back the state, the animation request and the weapon's pause flag. The launch transform is
 * checked by a direct call without a world.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class RangeAttackTests
{
    /// <summary>
    /// Three outcomes in place of a bool, because a row must tell "no pause request" from "a
    /// request to resume".
    /// </summary>
    private const int NoPause = 0;
    private const int Paused = 1;
    private const int Resumed = 2;

    // The machine never asks for Idle, so it stands for no request.
    private const BattleAnimationName Nothing = BattleAnimationName.Idle;

    [Fact]
    public void Shots_come_after_the_pawns_own_delay_and_then_every_interval_plus_that_delay()
    {
        // Frames of 0.25 s are exact in binary, so summing them brings no rounding that could
        // shift a shot by a frame.
        using var world = new FightWorld(frameSeconds: 0.25);
        var archer = world.Pawn(0f, 0f);
        var target = world.Pawn(0f, 20f);
        world.Aim(archer, target);
        world.Manager.AddComponentData(archer, new PawnRangeAttackingData { InitialDelay = 0.5f });

        var shots = new List<int>();
        for (int frame = 1; frame <= 15; frame++)
        {
            world.Frame();
            var shot = world.Manager.GetComponentData<PawnRangeAttackingData>(archer);
            // Starting a shot loads Cd with the AttackInterval of 2, and in later frames it counts
            // down, so exactly 2 marks the frame of the shot.
            if (shot.Cd == 2f)
            {
                shots.Add(frame);
            }
        }

        // The delay of 0.5 s takes two frames and the shot comes in the next, frame 3. Interval
        // plus delay, 2.5 s, takes ten frames, so the second shot comes eleven frames later, in
        // frame 14.
        Assert.Equal([3, 14], shots);
    }

    // state, elapsed shot time, draw time left, distance from the hold spot
    //   → state, animation asked for, pause of animation and weapon
    [Theory]
    [InlineData(PawnRangeAttackState.Idle, 0f, 0f, 2f, PawnRangeAttackState.Idle, Nothing, NoPause)]
    [InlineData(PawnRangeAttackState.Attack, 0.3f, 0f, 2f, PawnRangeAttackState.Attack, Nothing, NoPause)]
    [InlineData(PawnRangeAttackState.Attack, 0.45f, 0f, 2f, PawnRangeAttackState.PausingDraw, Nothing, Paused)]
    [InlineData(PawnRangeAttackState.PausingDraw, 0.5f, 0.5f, 2f, PawnRangeAttackState.PausingDraw, Nothing, NoPause)]
    [InlineData(PawnRangeAttackState.PausingDraw, 0.5f, 0.05f, 2f, PawnRangeAttackState.LoosePost, Nothing, Resumed)]
    [InlineData(PawnRangeAttackState.LoosePost, 0.5f, 0f, 2f, PawnRangeAttackState.LoosePost, Nothing, NoPause)]
    [InlineData(PawnRangeAttackState.LoosePost, 0.95f, 0f, 2f, PawnRangeAttackState.Move, BattleAnimationName.GuardMove, NoPause)]
    [InlineData(PawnRangeAttackState.LoosePost, 0.95f, 0f, 0f, PawnRangeAttackState.Idle, BattleAnimationName.GuardIdle, NoPause)] // already on its hold spot
    [InlineData(PawnRangeAttackState.Move, 0f, 0f, 2f, PawnRangeAttackState.Move, Nothing, NoPause)]
    [InlineData(PawnRangeAttackState.Move, 0f, 0f, 0.05f, PawnRangeAttackState.Idle, BattleAnimationName.GuardIdle, NoPause)]
    public void The_shot_machine_moves_between_its_states(PawnRangeAttackState state, float elapsed, float drawLeft, float holdDistance,
        PawnRangeAttackState expected, BattleAnimationName animation, int pause)
    {
        using var world = new FightWorld();
        var archer = world.Pawn(0f, 0f);
        var target = world.Pawn(0f, 20f);
        // The bow is an entity of its own with its own pause flag, which must follow the archer's
        // when the draw is held and released.
        var weapon = world.Manager.CreateEntity(ComponentType.ReadWrite<AnimationPauseData>());
        world.Manager.SetComponentData(archer, new PawnAttachData { WeaponEntity = weapon });
        world.Manager.SetComponentData(archer, new PawnAiData { DesireBattleHoldPosition = new float3(-holdDistance, 0f, 0f) });
        world.Aim(archer, target);
        // A long timer keeps the next shot from restarting the machine.
        world.Manager.AddComponentData(archer, new PawnRangeAttackingData { CurState = state, Cd = 10f, AttackAnimationElapsed = elapsed, DrawTimeLeft = drawLeft });

        // The frame adds 0.1 s. Elapsed 0.45 becomes 0.55 and passes the trigger time of 0.5, so
        // the draw pauses; 0.95 passes the animation length of 1, so the shot ends. A draw time of
        // 0.05 runs out, one of 0.5 does not.
        world.Frame();

        var shot = world.Manager.GetComponentData<PawnRangeAttackingData>(archer);
        var request = world.Manager.GetComponentData<PawnAnimationRequestData>(archer);
        Assert.Equal(expected, shot.CurState);
        Assert.Equal((animation != Nothing, pause != NoPause), (request.PendingPlay, request.PendingPause));
        if (animation != Nothing)
        {
            Assert.Equal((animation, true), (request.PendingAnimationName, request.Loop));
        }

        if (pause != NoPause)
        {
            Assert.Equal(pause == Paused, request.IsPause);
            Assert.Equal(pause == Paused, world.Manager.GetComponentData<AnimationPauseData>(weapon).Pause);
        }

        if (expected == PawnRangeAttackState.PausingDraw && state == PawnRangeAttackState.Attack)
        {
            // 0.3 is the row's DrawTime, loaded on entering the pause and not yet counted down in
            // that frame.
            Assert.Equal(0.3f, shot.DrawTimeLeft);
        }

        // The stroll: 3 m/s at speed rate 1, towards the hold spot.
        float moved = -world.Manager.GetComponentData<TransformData>(archer).Position.x;
        // The hold spot lies on -x, hence the sign. A frame covers 0.3, or the remaining distance
        // if that is shorter, so 0.05 does not overshoot. A pawn that enters Move in this frame
        // has not moved yet.
        Assert.Equal(state == PawnRangeAttackState.Move ? MathF.Min(0.3f, holdDistance) : 0f, moved, 1e-5f);
    }

    [Fact]
    public void A_shot_leaves_from_the_pivot_and_loose_offsets_pitched_about_the_archers_right()
    {
        var launch = BattlePawnRangeAttackSystem.LaunchTransform(new float2(0.2f, 0.9f), new float3(0.3f, 1.2f, -15f), new float2(2f, 3f), 0.5f, new float2(1f, 0f), -15f);

        // The archer faces +x at ground (2, 3) and altitude 0.5, so x = 2 + 0.3, y = 0.5 + 0.9 +
        // 1.2 = 2.6 and z = 3 + 0.2.
        Assert.Equal(2.3f, launch.c3.x, 1e-5f);
        Assert.Equal(2.6f, launch.c3.y, 1e-5f);
        Assert.Equal(3.2f, launch.c3.z, 1e-5f);
        float pitch = 15f * MathF.PI / 180f;
        // A negative pitch aims upward: -15 degrees turns the forward axis from (1, 0, 0) to about
        // (0.966, 0.259, 0).
        Assert.Equal(MathF.Cos(pitch), launch.c2.x, 1e-5f); // facing east, aimed up
        Assert.Equal(MathF.Sin(pitch), launch.c2.y, 1e-5f);
        Assert.Equal(0f, launch.c2.z, 1e-5f);
    }

    [Fact]
    public void A_target_straight_above_keeps_the_facing_and_a_missing_target_freezes_the_timer()
    {
        using var world = new FightWorld();
        var archer = world.Pawn(0f, 0f);
        var other = world.Pawn(0f, 20f);
        // The direction has no ground part, so there is nothing to turn towards; normalizing its
        // zero ground vector would give NaN.
        world.Manager.SetComponentData(archer, new PawnTargetData { Target = other, TargetDistance = 5f, TargetDirection = new float3(0f, 1f, 0f), TargetPosition = new float3(0f, 5f, 0f) });
        world.Manager.AddComponentData(archer, new PawnRangeAttackingData { InitialDelay = 0f });

        world.Frame();

        var transform = world.Manager.GetComponentData<TransformData>(archer);
        Assert.Equal(new float2(0f, 1f), transform.Forward);
        Assert.Equal(PawnRangeAttackState.Attack, world.Manager.GetComponentData<PawnRangeAttackingData>(archer).CurState);

        world.Manager.SetComponentData(archer, default(PawnTargetData));
        world.Frame(5);
        var frozen = world.Manager.GetComponentData<PawnRangeAttackingData>(archer);
        // Five frames would take 0.5 s off Cd and add it to the elapsed time. Without a target
        // both keep the values that the start of the shot gave them.
        Assert.Equal((2f, 0f), (frozen.Cd, frozen.AttackAnimationElapsed));
    }
}
