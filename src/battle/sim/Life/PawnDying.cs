using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// One frame of a dying pawn's state machine: thrown, death animation, lying, fading, destroyed.
/// Pure, so the job and the tests run the same steps.
/// </summary>
public static class PawnDying
{
    /// <summary>What the frame asks of the command buffer.</summary>
    public struct Step
    {
        public bool Changed;
        public bool DisableCrowdMove;
        public bool AddPush;
        public PushAwayData Push;
        public bool DetachHorse;
        public bool AddFade;
        public PawnAlphaFadeData Fade;
        public bool Destroy;
    }

    /// <summary>
    /// Advances <paramref name="dying"/> once its current state has ended (the clock strictly past
    /// its time stamp); <paramref name="queryIndex"/> is the pawn's place in the frame's iteration.
    /// </summary>
    public static Step Advance(
        ref PawnDyingData dying, ref PawnAnimationRequestData animation, ref RandomData random,
        in LocalToWorld transform, bool hasHorse, int queryIndex, in PawnLifeSettings settings)
    {
        var step = default(Step);
        float now = settings.TimeStamp;
        if (!(now > dying.TimeStamp))
        {
            return step;
        }

        step.Changed = true;
        switch (dying.CurState)
        {
            case PawnDyingData.State.None:
                dying.CurState = PawnDyingData.State.Blow;
                animation.PlayAnimation(BattleAnimationName.Fly, loop: false, 0f);
                step.DisableCrowdMove = true;
                Throw(ref dying, ref random, transform, queryIndex, settings, ref step);
                step.DetachHorse = hasHorse;
                break;
            case PawnDyingData.State.Blow:
                dying.CurState = PawnDyingData.State.DieAnimation;
                animation.PlayAnimation(BattleAnimationName.Dead, loop: false, 0f);
                dying.TimeStamp = now + PawnLifeSettings.DieAnimationDuration;
                break;
            case PawnDyingData.State.DieAnimation:
                random = RandomData.Seeded(random.Value + (uint)queryIndex);
                dying.TimeStamp = now + Draw(ref random, settings.DelayDestroyTimeRange);
                dying.CurState = PawnDyingData.State.Delay;
                break;
            case PawnDyingData.State.Delay:
                dying.CurState = PawnDyingData.State.Fade;
                dying.TimeStamp = now + PawnLifeSettings.FadeDuration;
                step.AddFade = true;
                step.Fade = new PawnAlphaFadeData { Duration = PawnLifeSettings.FadeDuration, TimeStamp = now };
                break;
            case PawnDyingData.State.Fade:
                dying.CurState = PawnDyingData.State.Destroy;
                step.Destroy = true;
                break;
            default:
                step.Changed = false;
                break;
        }

        return step;
    }

    /// <summary>Opacity of a fading pawn: 1 at the fade's start, 0 at its end; 1 when the ratio is not a number.</summary>
    public static float FadeAlpha(in PawnAlphaFadeData fade, float timeStamp)
    {
        float ratio = (timeStamp - fade.TimeStamp) / fade.Duration;
        return float.IsNaN(ratio) ? 1f : Math.Clamp(1f - ratio, 0f, 1f);
    }

    private static void Throw(ref PawnDyingData dying, ref RandomData random, in LocalToWorld transform, int queryIndex, in PawnLifeSettings settings, ref Step step)
    {
        var hit = dying.DamageData;
        var position = transform.Position;
        if (hit.PushDuration > 0f)
        {
            // Along the killing hit's push, away from the attacker.
            random = RandomData.Seeded(random.Value + (uint)queryIndex);
            dying.TimeStamp = settings.TimeStamp + hit.PushDuration;
            step.AddPush = true;
            step.Push = new PushAwayData
            {
                StartPosition = position,
                Pivot = hit.SourcePosition,
                Distance = hit.PushHorizontalDis,
                Height = hit.PushVerticalDis,
                Duration = hit.PushDuration,
                RollCount = Draw(ref random, settings.DieRollRange),
            };
        }
        else if (settings.DieTravelTime.y > 0f)
        {
            // Backwards: the pivot lies in front of the pawn.
            float time = Draw(ref random, settings.DieTravelTime);
            float distance = Draw(ref random, settings.DieTravelHorizontalDistance);
            float height = Draw(ref random, settings.DieTravelVerticalDistance);
            float duration = Draw(ref random, settings.DieTravelTime);
            float roll = Draw(ref random, settings.DieRollRange);
            dying.TimeStamp = settings.TimeStamp + time;
            step.AddPush = true;
            step.Push = new PushAwayData
            {
                StartPosition = position,
                Pivot = position + transform.Forward,
                Distance = distance,
                Height = height,
                Duration = duration,
                RollCount = roll,
            };
        }
    }

    private static float Draw(ref RandomData random, float2 range) => random.NextFloat(range.x, range.y);
}
