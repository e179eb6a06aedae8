/*
 * Tests how sprite-sheet frames become texture rectangles and how the two kinds of preview
 * playback pick a frame. The data travels as a protobuf message: one test computes rectangles on
 * the message itself, another parses and rewrites it, and the preview tests hand its bytes to a
 * SampleSpineSequenceAnimation. That component either plays its own frame range or poses a source
 * AnimationState at the previewed frame.
 */
using Google.Protobuf;
using Host.Engine;
using Host.Rig2D;

namespace Quorvane.Battle.Present.Tests;

public sealed class FrameToolTests
{
    // Sheet 256 x 128.
    [Theory]
    [InlineData(0f, 0f, 64f, 32f, 0f, 0f, 64f, 32f, 0f, 0.25f, 0.75f, 1f, 0f, 0f)]
    [InlineData(64f, 32f, 32f, 32f, 0f, 0f, 32f, 32f, 0.25f, 0.375f, 0.5f, 0.75f, 0f, 0f)]   // untrimmed: no offset
    [InlineData(0f, 0f, 54f, 32f, 10f, 0f, 64f, 32f, 0f, 54f / 256f, 0.75f, 1f, 5f, 0f)]      // trimmed 10 on the left
    public void Frames_get_texture_rectangles_and_centre_offsets(float x, float y, float w, float h, float ox, float oy, float ow, float oh,
        float u0, float u1, float v0, float v1, float cx, float cy)
    {
        var animation = new Quorvane.TSpineAnimation { TextureWidth = 256f, TextureHeight = 128f };
        animation.Frames.Add(new Quorvane.TSpineAnimationFrame { X = x, Y = y, Width = w, Height = h, OffsetX = ox, OffsetY = oy, OriginalWidth = ow, OriginalHeight = oh });

        // BuildFrameData writes its results into the frames of the message it is given. V runs
        // from the bottom of the sheet, so the second row, at Y 32 and 32 high, ends at 1 - 32/128
        // = 0.75 and starts at 0.5. The centre offset of the trimmed row is 10 + 54/2 - 64/2 = 5.
        TSpineAnimationUVTool.BuildFrameData(animation);

        var f = animation.Frames[0];
        Assert.Equal((u0, u1, v0, v1, cx, cy), (f.UStart, f.UEnd, f.VStart, f.VEnd, f.OffsetX, f.OffsetY));
    }

    [Fact]
    public void Unknown_fields_survive_a_round_trip()
    {
        var bytes = new Quorvane.TSpineAnimation { TextureWidth = 8f }.ToByteArray().Concat(new byte[] { 0x28, 0x07 }).ToArray(); // field 5, varint 7

        var again = Quorvane.TSpineAnimation.Parser.ParseFrom(bytes).ToByteArray();

        // The comparison is byte for byte, so the unknown field must come back after the known
        // ones, where it was appended.
        Assert.Equal(bytes, again);
    }

    [Theory]
    [InlineData(false, 0.5f, 20)]   // a range of 10 frames at 30 per second is done after a third of a second and holds its end
    [InlineData(true, 0.52f, 15)]   // looping: 0.52 mod (1/3) s is frame 5 of the range
    [InlineData(true, 0.1f, 13)]
    public void The_preview_plays_its_range_at_30_frames_per_second(bool loop, float seconds, int frame)
    {
        using var host = new GameHost(new GameHostOptions());
        var animation = new Quorvane.TSpineAnimation { TextureWidth = 64f, TextureHeight = 64f };
        for (int i = 0; i < 30; i++)
        {
            animation.Frames.Add(new Quorvane.TSpineAnimationFrame { Width = 8f, Height = 8f, OriginalWidth = 8f, OriginalHeight = 8f });
        }

        var preview = new GameObject("preview").AddComponent<SampleSpineSequenceAnimation>();
        preview.TSpineAnimationData = animation.ToByteArray();
        preview.Frame = 10;
        preview.EndFrame = 20;
        preview.Loop = loop;
        host.Step();
        preview.Play();

        // This single call carries the whole time since Play. At 0.1 s, 3 frames have passed,
        // which gives 10 + 3 = 13.
        preview._UpdateFrame(seconds);

        Assert.Equal(frame, preview.PlayingFrame);
    }

    [Fact]
    public void Sampling_stands_the_source_animation_still_at_the_previewed_frame_and_playing_starts_it_over()
    {
        const string rig = """
        { "name": "pole", "atlas": { "image": "pole.png", "width": 8, "height": 8, "regions": {} },
          "bones": [ { "name": "root" } ], "slots": [], "attachments": {},
          "animations": { "Swing": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } } } }
        """;
        using var host = new GameHost(new GameHostOptions());
        var skeleton = new Skeleton(RigReader.Read(rig, "pole.rig.json"));
        var source = new AnimationState(skeleton);
        source.SetAnimation("Swing", loop: true);
        source.Update(0.8f);
        var preview = new GameObject("preview").AddComponent<SampleSpineSequenceAnimation>();
        preview.TSpineAnimationData = new Quorvane.TSpineAnimation { TextureWidth = 8f, TextureHeight = 8f }.ToByteArray();
        preview.AnimatorTarget = source;
        preview.AnimationName = "Swing";
        preview.Frame = 10;

        preview.Sample();
        // Without the stop made by Sample this update would carry the clip on from 1/3 s to about
        // 0.83 s, so the checks below prove that the source stands still. The bone is a third of
        // the way from 0 to 90 degrees.
        source.Update(0.5f);

        Assert.Equal(10, preview.PlayingFrame);
        Assert.Equal(1f / 3f, source.Time, 4); // frame 10 of 30 a second, as a share of the clip
        Assert.Equal(30f, skeleton.FindBone("root")!.Rotation, 3);

        source.TimeScale = 1f;
        preview.Play();
        Assert.Equal(0f, source.Time);
    }
}
