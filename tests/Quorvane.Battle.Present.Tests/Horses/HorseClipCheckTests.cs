/*
 * Checks which horse clips InstancingAnimationData.CheckClip accepts for a texture of a given
 * size. It returns null for a good clip and otherwise a text naming the fault, of which each row
 * expects a part.
 */
namespace Quorvane.Battle.Present.Tests;

public sealed class HorseClipCheckTests
{
    // 7 bones: 21 texels a frame; the texture holds 256 x 4 = 1024 texels.
    [Theory]
    [InlineData(0, 48, 30, 0, null)]
    [InlineData(16, 48, 30, 0, null)]            // ends exactly at the last texel
    [InlineData(17, 48, 30, 0, "do not fit")]
    [InlineData(-1, 10, 30, 0, "do not fit")]
    [InlineData(0, 0, 30, 0, "do not fit")]      // an empty clip
    [InlineData(0, 10, 0, 0, "frame rate 0")]
    [InlineData(0, 10, 30, 11, "loop start 11")]
    public void Clips_whose_frames_leave_the_animation_texture_are_refused(int start, int frames, int rate, int loopStart, string? fault)
    {
        var data = new InstancingAnimationData { Bones = ["a", "b", "c", "d", "e", "f", "g"], Texture = "horse/h_anim.bytes" };
        var clip = new InstancingAnimationClip { Name = "Run01", PixelStartIndex = start, FrameCount = frames, FrameRate = rate, LoopStartFrame = loopStart };

        // With 21 texels a frame, 48 frames need 1008. Starting at 16 they end at 1024 and fit,
        // while starting at 17 they need 1025.
        var found = data.CheckClip(clip, 1024);

        if (fault is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(fault, found);
        }
    }
}
