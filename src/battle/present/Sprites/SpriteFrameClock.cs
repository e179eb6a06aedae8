namespace Quorvane.Battle;

/// <summary>The frame clock of sheet sprites: every sheet plays at 24 frames per second.</summary>
public static class SpriteFrameClock
{
    public const float ANIMATION_SAMPLE_RATE = 24f;

    /// <summary>
    /// Picks the frame for the clip time, then advances the time: a looping clip past its end
    /// starts again and gives back one clip length, any other holds its last frame.
    /// </summary>
    public static void Step(ref SequenceAnimationData sequence, float deltaTime, float frameRate = ANIMATION_SAMPLE_RATE)
    {
        int frame = (int)MathF.Floor(sequence.ElapsedTime * frameRate);
        int range = sequence.FrameRange.y - sequence.FrameRange.x;
        if (frame > range)
        {
            if (sequence.IsLoop)
            {
                frame = 0;
                sequence.ElapsedTime -= range / frameRate;
            }
            else
            {
                frame = range;
            }
        }

        sequence.FrameIndex = frame;
        sequence.ElapsedTime += deltaTime;
    }
}
