/*
 * Checks which frame an instanced horse clip shows at a given time, and that a missing or empty
 * clip stays silent. Ctrl builds a controller around one hand-made clip; a test then starts the
 * clip by name, ticks once and reads the result. A GameHost has to exist before Ctrl creates its
 * GameObject.
 */
using Host.Engine;

namespace Quorvane.Battle.Present.Tests;

public sealed class InstancingAnimationCtrlTests
{
    // A 10-frame clip at 10 frames per second, 2 bones, from texel 60.
    [Theory]
    [InlineData(10, 6, false, 1.35f, 9)]   // past its end: cycles its tail 6..9, 6 + (3 mod 4)
    [InlineData(10, 6, true, 1.35f, 3)]    // repeating: 13 mod 10
    [InlineData(10, 10, false, 1.35f, 9)]  // an empty tail holds the last frame
    [InlineData(10, 0, false, 0.45f, 4)]
    public void The_shown_frame_follows_the_clip_time(int frames, int loopStart, bool loop, float time, int shown)
    {
        using var host = new GameHost(new GameHostOptions());
        var ctrl = Ctrl(frames, loopStart);
        ctrl.PlayAnimation("Run01", loop);

        // One tick covers the whole time: 0.45 s at 10 frames per second is 4.5, shown as frame 4.
        ctrl.Tick(time);

        Assert.Equal(shown, ctrl.Frame);
        // A frame takes 2 bones times 3 texels, so frame 9 starts at 60 + 54 = 114.
        Assert.Equal(60f + (shown * 2 * 3), ctrl.PropertyBlock.Properties.GetFloat(InstancingAnimationCtrl.StartPixelIndex));
    }

    [Fact]
    public void An_empty_clip_or_an_unknown_name_plays_nothing_and_logs_nothing()
    {
        using var host = new GameHost(new GameHostOptions());
        using var log = EngineLog.Capture();
        var ctrl = Ctrl(0, 0);
        ctrl.PlayAnimation("Run01", false);
        ctrl.Tick(5f);
        ctrl.PlayAnimation("Gallop", true);
        ctrl.Tick(5f);

        Assert.Empty(log.Entries);
        Assert.Null(ctrl.GetClip("Gallop"));
    }

    private static InstancingAnimationCtrl Ctrl(int frames, int loopStart)
    {
        var data = new InstancingAnimationData
        {
            Bones = ["a", "b"],
            Clips = [new InstancingAnimationClip { Name = "Run01", FrameCount = frames, FrameRate = 10, LoopStartFrame = loopStart, PixelStartIndex = 60, WrapMode = 1 }],
        };
        var model = new GameObject("model");
        // Inactive while the component is added, so AnimData is in place before activation runs
        // its start-up code.
        model.SetActive(false);
        var ctrl = model.AddComponent<InstancingAnimationCtrl>();
        ctrl.AnimData = data;
        model.SetActive(true);
        return ctrl;
    }
}
