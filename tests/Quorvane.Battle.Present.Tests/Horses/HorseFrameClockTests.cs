/*
 * Checks how HorseFrameClock.Step turns a clip's elapsed time into a frame and the start pixel of
 * that frame in the animation texture. Step changes the runtime data in place and reads the clip
 * from a blob asset, which the helper below builds.
 */
using Host.Entities.Collections;

namespace Quorvane.Battle.Present.Tests;

public sealed class HorseFrameClockTests
{
    // A 12-frame clip at 24 frames per second, 0.5 s long, 7 bones, from pixel 100.
    [Theory]
    [InlineData(true, 0.5f, 0, 0.05f)]              // past its end: frame 0, the time gives back the length first
    [InlineData(true, 0.99f / 24f, 0, (0.99f / 24f) + 0.05f)] // truncated, not rounded
    [InlineData(true, 0.25f, 6, 0.3f)]
    [InlineData(false, 0.5f, 11, 0.55f)]            // a finished clip holds its last frame
    [InlineData(false, 9f, 11, 9.05f)]
    public void The_frame_and_start_pixel_follow_the_clip_time(bool loop, float elapsed, int frame, float after)
    {
        var clip = Clip(frameCount: 12, frameRate: 24, length: 0.5f);
        var runtime = new InstancingAnimationRuntimeData { ElapsedTime = elapsed, Loop = loop };

        // The frame comes from the time before the 0.05 s is added. At 0.25 s it is 0.25 * 24 = 6,
        // though 0.3 s would give 7, and its pixel is 100 + 6 * 21 = 226.
        HorseFrameClock.Step(ref runtime, clip, 0.05f);

        Assert.Equal(frame, runtime.Frame);
        Assert.Equal(100 + (frame * 7 * 3), runtime.PixelStartIndex);
        Assert.Equal(after, runtime.ElapsedTime, 5);
        clip.Dispose();
    }

    [Fact]
    public void A_horse_without_a_clip_is_left_as_it_is()
    {
        var runtime = new InstancingAnimationRuntimeData { ElapsedTime = 0.3f, Frame = 4, PixelStartIndex = 9 };

        HorseFrameClock.Step(ref runtime, default, 0.05f);

        Assert.Equal(new InstancingAnimationRuntimeData { ElapsedTime = 0.3f, Frame = 4, PixelStartIndex = 9 }, runtime);
    }

    private static BlobAssetReference<InstancingAnimationClipBlobAsset> Clip(int frameCount, int frameRate, float length)
    {
        using var builder = new BlobBuilder(Allocator.Temp);
        InstancingAnimationClipBlobAsset.Initialize(builder, new InstancingAnimationClip { FrameCount = frameCount, FrameRate = frameRate, Length = length, PixelStartIndex = 100 }, 7);
        // The builder is temporary and goes when this method returns, but the blob is persistent,
        // so the caller has to dispose it.
        return builder.CreateBlobAssetReference<InstancingAnimationClipBlobAsset>(Allocator.Persistent);
    }
}
