/*
 * Builds a valid frame file in memory, spoils one field or range per case, and checks the message
 * CheckFrameFile returns, where null means accepted. The file has a 32-byte header with the
 * payload length at byte 8. The payload holds the samples' offset at its byte 8 and their count at
 * its byte 12.
 */
using System.Buffers.Binary;

namespace Quorvane.Battle.Present.Tests;

public sealed class FrameFileTests
{
    /// <summary>
    /// Both ends are inclusive, so 0 to 3 and 4 to 9 cover ten frames.
    /// </summary>
    private static readonly int2[] TenFrames = [new(0, 3), new(4, 9)];

    public enum Fault
    {
        None,
        Truncated,
        PayloadPastFile,
        SamplesPastPayload,
        SamplesBeforeTheirField,
        NegativeCount,
        PartFrame,
        RangePastFrames,
        RangeBackwards,
    }

    [Theory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.Truncated, "too short")]
    [InlineData(Fault.PayloadPastFile, "payload length")]
    [InlineData(Fault.SamplesPastPayload, "outside")]
    [InlineData(Fault.SamplesBeforeTheirField, "outside")]
    [InlineData(Fault.NegativeCount, "outside")]
    [InlineData(Fault.PartFrame, "whole frames")]
    [InlineData(Fault.RangePastFrames, "frames 4 to 10, the file holds 10")]
    [InlineData(Fault.RangeBackwards, "frames 4 to 2")]
    public void Frame_files_that_do_not_fit_their_ranges_are_refused(Fault fault, string? message)
    {
        var bytes = FrameFile(10);
        // The array is static and shared by the cases, so the range faults change a copy.
        var ranges = (int2[])TenFrames.Clone();
        switch (fault)
        {
            case Fault.Truncated:
                // 40 bytes end just before the samples' offset field.
                bytes = bytes[..40];
                break;
            case Fault.PayloadPastFile:
                // Claims 368 bytes of payload where only 336 follow the header.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), bytes.Length);
                break;
            case Fault.SamplesPastPayload:
                // Moves the samples 4 bytes on: they start at 52 and their 320 bytes end at 372,
                // past the file's 368.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(32 + 8), 12);
                break;
            case Fault.SamplesBeforeTheirField:
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(32 + 8), -8);
                break;
            case Fault.NegativeCount:
                // -8 is a multiple of 8, so a check for whole frames alone would let it through.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(32 + 12), -8);
                break;
            case Fault.PartFrame:
                // 79 samples fit in the payload but are one short of ten frames of 8.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(32 + 12), 79);
                break;
            case Fault.RangePastFrames:
                ranges[1] = new int2(4, 10);
                break;
            case Fault.RangeBackwards:
                ranges[1] = new int2(4, 2);
                break;
        }

        var found = SpineSequenceAnimationDatabase.CheckFrameFile(bytes, ranges);

        if (message is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(message, found);
        }
    }

    /// <summary>A frame file of <paramref name="frames"/> frames as a writer lays it out: samples right after the payload's 16-byte head.</summary>
    internal static byte[] FrameFile(int frames)
    {
        int payload = 16 + (frames * 32);
        var bytes = new byte[32 + payload];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), payload);
        // The offset counts from its own field: 40 + 8 = 48, the first byte after the payload's
        // 16-byte head.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(32 + 8), 8);
        // The count is in 4-byte samples, 8 to a frame, which gives the 32 bytes per frame used
        // above.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(32 + 12), frames * 8);
        return bytes;
    }
}
