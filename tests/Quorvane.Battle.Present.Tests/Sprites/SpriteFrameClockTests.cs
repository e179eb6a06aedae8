namespace Quorvane.Battle.Present.Tests;

public sealed class SpriteFrameClockTests
{
    // Frames at 24 per second; a clip of range r holds r + 1 frames.
    [Theory]
    [InlineData(true, 5, 0f, 0, 0f)]
    [InlineData(true, 5, 0.1f, 2, 0.1f)]
    [InlineData(true, 5, 0.24f, 5, 0.24f)]
    [InlineData(true, 5, 0.25f, 0, 0.25f - (5f / 24f))] // frame 6 wraps and gives back 5/24 s
    [InlineData(false, 5, 0.25f, 5, 0.25f)]
    [InlineData(false, 5, 100f, 5, 100f)]                // a finished clip holds its last frame
    [InlineData(false, 0, 3f, 0, 3f)]
    public void The_frame_is_picked_before_the_time_advances(bool loop, int range, float elapsed, int frame, float elapsedBeforeDelta)
    {
        var sequence = new SequenceAnimationData { IsLoop = loop, FrameRange = new int2(10, 10 + range), ElapsedTime = elapsed };

        SpriteFrameClock.Step(ref sequence, 0.05f);

        Assert.Equal(frame, sequence.FrameIndex);
        Assert.Equal(elapsedBeforeDelta + 0.05f, sequence.ElapsedTime, 5);
    }

    [Fact]
    public void A_freshly_started_clip_shows_its_first_frame()
    {
        var sequence = new SequenceAnimationData { IsLoop = true, FrameRange = new int2(45, 59), FrameIndex = 7, ElapsedTime = 0f };

        SpriteFrameClock.Step(ref sequence, 1f / 30f);

        Assert.Equal(0, sequence.FrameIndex);
    }
}
