using System.Buffers.Binary;

namespace Quorvane.Battle.Present.Tests;

public sealed class WeaponClipTests
{
    private static readonly BindingSet Bindings = ClipExt.CreateBindingSet(1, 1, 0, 0, 0);

    [Theory]
    [InlineData(1f, 30, 30, 0f)]          // the end: both frames the last stored one
    [InlineData(0.5f, 15, 15, 0f)]
    [InlineData(0.51f, 15, 16, 0.3f)]
    [InlineData(-1f, 0, 0, 0f)]
    [InlineData(5f, 30, 30, 0f)]
    [InlineData(float.NaN, 30, 30, 0f)]   // not a number counts as the end
    public void The_keyframe_brackets_the_clip_time(float time, int left, int right, float weight)
    {
        using var clip = Clip(1f, loopSamples: false);

        var key = ClipKeyframe.Create(ref clip.Reference.Value, time);

        Assert.Equal(left * Bindings.CurveCount, key.Left);
        Assert.Equal(right * Bindings.CurveCount, key.Right);
        Assert.Equal(weight, key.Weight, 3);
    }

    [Theory]
    [InlineData(true, false, 0.98f, 0.03f)]
    [InlineData(false, false, 0.98f, 1f)]
    [InlineData(true, true, 0.98f, 0.98f)]   // paused: time stands
    public void The_clip_time_wraps_stops_or_stands(bool loop, bool pause, float elapsed, float after)
    {
        using var clip = Clip(1f, loopSamples: false);
        var animation = new WeaponAnimationData { Loop = loop, ElapsedTime = elapsed };

        WeaponPose.Sample(ref animation, Identity(), clip.Reference, pause, 0.05f);

        Assert.Equal(after, animation.ElapsedTime, 4);
    }

    [Fact]
    public void Without_a_clip_the_weapon_rests_and_its_time_stands()
    {
        var animation = new WeaponAnimationData { ElapsedTime = 0.4f };

        var pose = WeaponPose.Sample(ref animation, Identity(), default, false, 0.05f);

        Assert.Equal(float3.zero, pose.Position);
        Assert.Equal(new float3(2f, 4f, 6f), pose.Scale);
        Assert.Equal(quaternion.identity, pose.Rotation);
        Assert.Equal(new float3(0.3f, 0.9f, 0f), pose.Offset);
        Assert.Equal(0.4f, animation.ElapsedTime);
    }

    [Fact]
    public void The_clip_blends_between_frames_and_scales_the_translation()
    {
        using var clip = Clip(1f, loopSamples: false);
        var animation = new WeaponAnimationData { ElapsedTime = 0.5f + (0.5f / 30f) };

        var pose = WeaponPose.Sample(ref animation, Identity(), clip.Reference, true, 0f);

        // Frame f holds translation (f, 0, 0): halfway between 15 and 16, times the default scale 2.
        Assert.Equal(31f, pose.Position.x, 3);
    }

    public enum Fault
    {
        None,
        PayloadPastFile,
        SamplesPastPayload,
        FewerSamplesThanFrames,
        RotationPastFrame,
        CurveCountMismatch,
        NoRate,
    }

    [Theory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.PayloadPastFile, "payload length")]
    [InlineData(Fault.SamplesPastPayload, "outside")]
    [InlineData(Fault.FewerSamplesThanFrames, "samples for 31 frames")]
    [InlineData(Fault.RotationPastFrame, "rotation curves")]
    [InlineData(Fault.CurveCountMismatch, "not the sum")]
    [InlineData(Fault.NoRate, "frames per second")]
    public void Clip_files_that_do_not_fit_their_layout_are_refused(Fault fault, string? message)
    {
        var bindings = Bindings;
        float rate = 30f;
        int frames = 31;
        switch (fault)
        {
            case Fault.FewerSamplesThanFrames:
                frames = 30;
                break;
            case Fault.RotationPastFrame:
                bindings.RotationSamplesOffset = 4;
                break;
            case Fault.CurveCountMismatch:
                bindings.CurveCount = 8;
                break;
            case Fault.NoRate:
                rate = 0f;
                break;
        }

        var bytes = WeaponClipFile.Write(new float[frames * Bindings.CurveCount], bindings, 1f, rate);
        if (fault == Fault.PayloadPastFile)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), bytes.Length);
        }
        else if (fault == Fault.SamplesPastPayload)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(WeaponClipFile.HeaderSize), bytes.Length);
        }

        var found = WeaponClipFile.Check(bytes);

        if (message is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(message, found);
        }
    }

    private static WeaponAnimationIdentifyData Identity() => new() { Offset = new float2(0.3f, 0.9f), DefaultScale = 2f, LocalScale = new float3(1f, 2f, 3f) };

    /// <summary>A 1 s clip at 30 frames per second whose frame f is translated by (f, 0, 0), read from its file.</summary>
    internal static OwnedClip Clip(float duration, bool loopSamples)
    {
        int frames = ClipExt.FrameCount(duration, 30f) + 1;
        var samples = new float[frames * Bindings.CurveCount];
        for (int f = 0; f < frames; f++)
        {
            samples[(f * Bindings.CurveCount) + Bindings.TranslationSamplesOffset] = loopSamples ? 0f : f;
            samples[(f * Bindings.CurveCount) + Bindings.RotationSamplesOffset + 3] = 1f;
        }

        var bytes = WeaponClipFile.Write(samples, Bindings, duration, 30f);
        Assert.Null(WeaponClipFile.Check(bytes));
        Assert.True(BlobAssetReference<ClipBlobAsset>.TryRead(bytes, out var blob));
        Assert.Equal(HashUtils.ComputeHash(samples, duration, 30f), blob.Value.GetHashCode());
        return new OwnedClip(blob);
    }

    internal sealed class OwnedClip(BlobAssetReference<ClipBlobAsset> reference) : IDisposable
    {
        public BlobAssetReference<ClipBlobAsset> Reference { get; } = reference;

        public void Dispose() => Reference.Dispose();
    }
}
