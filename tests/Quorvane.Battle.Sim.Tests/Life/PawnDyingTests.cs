/*
 * Exercises the steps of a pawn's death as direct calls, without a harness or any entities.
 * PawnDying.Advance changes the dying, animation and random data through ref arguments and returns
 * a step with the requests for its caller, so the tests read both the returned step and the
 * changed structs. FadeAlpha and ThrowVelocity are checked the same way, from plain values. Random
 * data is seeded, so runs repeat, and drawn values are checked by range while derived ones are
 * checked against a number.
 */
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

public sealed class PawnDyingTests
{
    /// <summary>
    /// Identity pose: a body at the origin whose Forward is also the pivot expected when a hit
    /// carries no push.
    /// </summary>
    private static readonly LocalToWorld AtOrigin = new() { Value = float4x4.identity };

    // state, its end, clock → next state, next end (NaN: a drawn time), what the frame asks for
    [Theory]
    [InlineData(PawnDyingData.State.None, 0f, 5f, 0f, PawnDyingData.State.Blow, float.NaN, "push,detach")]
    [InlineData(PawnDyingData.State.None, 0f, 5f, 0.3f, PawnDyingData.State.Blow, 5.3f, "push,detach")]
    [InlineData(PawnDyingData.State.Blow, 5.5f, 5.5f, 0f, PawnDyingData.State.Blow, 5.5f, "")] // not strictly past its end
    [InlineData(PawnDyingData.State.Blow, 5.5f, 5.6f, 0f, PawnDyingData.State.DieAnimation, 6.6f, "")]
    [InlineData(PawnDyingData.State.DieAnimation, 6.6f, 6.7f, 0f, PawnDyingData.State.Delay, float.NaN, "")]
    [InlineData(PawnDyingData.State.Delay, 50f, 50.1f, 0f, PawnDyingData.State.Fade, 51.1f, "fade")]
    [InlineData(PawnDyingData.State.Fade, 51.1f, 51.2f, 0f, PawnDyingData.State.Destroy, 51.1f, "destroy")]
    [InlineData(PawnDyingData.State.Destroy, 51.1f, 60f, 0f, PawnDyingData.State.Destroy, 51.1f, "")]
    public void The_dying_state_machine_moves_once_its_state_has_ended(
        PawnDyingData.State state, float end, float now, float pushDuration, PawnDyingData.State next, float nextEnd, string asks)
    {
        // Source and distance are the same in each row; the push duration alone decides how Blow
        // ends. At clock 5 a duration of 0.3 gives the end 5.3, while 0 leaves the length to a
        // draw.
        var dying = new PawnDyingData { CurState = state, TimeStamp = end, DamageData = new DamageData { PushDuration = pushDuration, SourcePosition = new float3(3f, 0f, 0f), PushHorizontalDis = 7f } };
        var animation = default(PawnAnimationRequestData);
        var random = RandomData.Seeded(11);
        var settings = Defaults(now);

        var step = PawnDying.Advance(ref dying, ref animation, ref random, AtOrigin, hasHorse: true, queryIndex: 2, settings);

        Assert.Equal(next, dying.CurState);
        // A drawn end has no fixed value to compare with, so the check is only that it lies after
        // the clock.
        if (float.IsNaN(nextEnd))
        {
            Assert.True(dying.TimeStamp > now);
        }
        else
        {
            // New ends count from the clock, not from the end just passed: Blow ended at 5.5 and
            // is left at 5.6, so DieAnimation ends at 6.6. Entering Destroy sets no new end, so
            // 51.1 stays.
            Assert.Equal(nextEnd, dying.TimeStamp, 1e-4f);
        }

        // Dropping empty entries turns "" into no requests at all, and each flag that a row does
        // not name is then checked to be false.
        var wanted = asks.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(wanted.Contains("push"), step.AddPush);
        Assert.Equal(wanted.Contains("detach"), step.DetachHorse);
        Assert.Equal(wanted.Contains("fade"), step.AddFade);
        Assert.Equal(wanted.Contains("destroy"), step.Destroy);
        // Has no word in the last column because it depends on the starting state alone: it is
        // asked for on leaving None and in no later step.
        Assert.Equal(state == PawnDyingData.State.None, step.DisableCrowdMove);
    }

    [Fact]
    public void A_hit_with_a_push_throws_the_body_along_it_and_one_without_throws_it_backwards()
    {
        var settings = Defaults(5f);
        var animation = default(PawnAnimationRequestData);
        var random = RandomData.Seeded(3);
        // A push duration above zero takes the whole push from the hit: the source becomes the
        // pivot, and 7, 1 and 0.3 become distance, height and duration.
        var pushed = new PawnDyingData { DamageData = new DamageData { PushDuration = 0.3f, SourcePosition = new float3(3f, 0f, 0f), PushHorizontalDis = 7f, PushVerticalDis = 1f } };
        var push = PawnDying.Advance(ref pushed, ref animation, ref random, AtOrigin, false, 0, settings).Push;
        Assert.Equal(new float3(3f, 0f, 0f), push.Pivot);
        Assert.Equal((7f, 1f, 0.3f), (push.Distance, push.Height, push.Duration));
        Assert.Equal(BattleAnimationName.Fly, animation.PendingAnimationName);

        // Default damage has a push duration of 0, so distance, height, roll and time are drawn
        // from ranges. The pivot is a point one unit in front of the body, which is what sends it
        // backwards.
        var plain = default(PawnDyingData);
        var thrown = PawnDying.Advance(ref plain, ref animation, ref random, AtOrigin, false, 0, settings).Push;
        Assert.Equal(AtOrigin.Forward, thrown.Pivot);
        Assert.InRange(thrown.Distance, 4f, 6f);
        Assert.InRange(thrown.Height, 2f, 4f);
        Assert.InRange(thrown.RollCount, 0f, 1f);
        // TimeStamp is an absolute end, so taking off the clock of 5 leaves the drawn length.
        Assert.InRange(plain.TimeStamp - 5f, 0.5f, 0.6f);

        var still = default(PawnDyingData);
        // With an empty travel time there is nothing to draw: no push is asked for and the end is
        // 0, not 5. This case stays last because it changes the settings that the calls above use.
        settings.DieTravelTime = default;
        var none = PawnDying.Advance(ref still, ref animation, ref random, AtOrigin, false, 0, settings);
        Assert.False(none.AddPush);
        Assert.Equal(0f, still.TimeStamp);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(10.5f, 0.5f)]
    [InlineData(11f, 0f)]
    [InlineData(12f, 0f)]
    public void A_dead_pawn_fades_over_its_last_second(float now, float alpha)
    {
        // Here TimeStamp is the start of the fade, not an end as in PawnDyingData. Alpha is 1
        // minus elapsed time over duration, held at 0: at 10.5 it is 1 - 0.5 / 1 = 0.5, and at 12
        // it is 0, not -1.
        Assert.Equal(alpha, PawnDying.FadeAlpha(new PawnAlphaFadeData { Duration = 1f, TimeStamp = 10f }, now), 1e-5f);
        // A default fade has a duration of 0 and must come out fully opaque rather than as the
        // result of 0 / 0.
        Assert.Equal(1f, PawnDying.FadeAlpha(default, 0f));
    }

    // pawn x, hit source x → thrown x and z speed (the pawn faces +z)
    [Theory]
    [InlineData(0f, 5f, -10f, 0f)]
    [InlineData(2f, 2f, 0f, -10f)] // hit from its own spot: backwards
    public void A_weapon_thrown_at_death_flies_away_from_the_hit(float pawnX, float sourceX, float vx, float vz)
    {
        var random = RandomData.Seeded(1);
        // The horizontal speed is 10 along the line from the hit source to the pawn: source x 5
        // and pawn x 0 give -10 on x. When both are at 2 that line has no direction, so the
        // reverse of the facing is used, giving -10 on z. The upward speed is drawn.
        var v = BattlePawnLifeSystem.ThrowVelocity(new float3(pawnX, 0f, 0f), new float3(0f, 0f, 1f), new float3(sourceX, 0f, 0f), ref random);
        Assert.Equal(vx, v.x, 1e-4f);
        Assert.Equal(vz, v.z, 1e-4f);
        Assert.InRange(v.y, 8f, 12f);
    }

    /// <summary>
    /// Takes the current settings but replaces their clock, so that each row decides what time it
    /// is.
    /// </summary>
    private static PawnLifeSettings Defaults(float now)
    {
        var settings = PawnLifeSettings.Current();
        settings.TimeStamp = now;
        return settings;
    }
}
