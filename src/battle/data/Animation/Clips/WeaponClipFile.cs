using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quorvane.Battle.Data;

/// <summary>
/// A weapon clip file: the 32-byte blob header (payload length at byte 8), then the payload: the
/// samples' offset (from this field) and count, the 23 binding-set fields, duration, sample rate
/// and hash, then the samples, frame after frame.
/// </summary>
public static class WeaponClipFile
{
    public const int HeaderSize = 32;

    /// <summary>Payload bytes before the samples.</summary>
    public const int SamplesStart = 8 + BindingSet.Size + 12;

    public static byte[] Write(ReadOnlySpan<float> samples, BindingSet bindings, float duration, float sampleRate)
    {
        int payload = SamplesStart + (samples.Length * 4);
        var bytes = new byte[HeaderSize + payload];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), payload);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 1);
        var block = bytes.AsSpan(HeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(block, SamplesStart);
        BinaryPrimitives.WriteInt32LittleEndian(block[4..], samples.Length);
        MemoryMarshal.Write(block[8..], in bindings);
        BinaryPrimitives.WriteSingleLittleEndian(block[(8 + BindingSet.Size)..], duration);
        BinaryPrimitives.WriteSingleLittleEndian(block[(12 + BindingSet.Size)..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(block[(16 + BindingSet.Size)..], HashUtils.ComputeHash(samples, duration, sampleRate));
        MemoryMarshal.AsBytes(samples).CopyTo(block[SamplesStart..]);
        return bytes;
    }

    /// <summary>
    /// Null when the file's samples lie in its payload, its bindings fit a frame and it stores
    /// every frame its duration and rate call for; else what is wrong.
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize + SamplesStart)
        {
            return $"{file.Length} bytes are too short for a clip";
        }

        int payload = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        if (payload < SamplesStart || payload > file.Length - HeaderSize)
        {
            return $"payload length {payload} does not fit the {file.Length}-byte file";
        }

        var block = file.Slice(HeaderSize, payload);
        int offset = BinaryPrimitives.ReadInt32LittleEndian(block);
        int count = BinaryPrimitives.ReadInt32LittleEndian(block[4..]);
        if (count < 0 || offset < 8 || offset + (4L * count) > payload)
        {
            return $"samples (offset {offset}, {count} floats) lie outside the {payload}-byte payload";
        }

        var bindings = MemoryMarshal.Read<BindingSet>(block[8..]);
        if (bindings.Check() is { } fault)
        {
            return fault;
        }

        float duration = BinaryPrimitives.ReadSingleLittleEndian(block[(8 + BindingSet.Size)..]);
        float rate = BinaryPrimitives.ReadSingleLittleEndian(block[(12 + BindingSet.Size)..]);
        if (!(duration >= 0f) || !(rate > 0f) || float.IsInfinity(duration) || float.IsInfinity(rate))
        {
            return $"duration {duration} s at {rate} frames per second";
        }

        long needed = (ClipExt.FrameCount(duration, rate) + 1L) * bindings.CurveCount;
        return count < needed ? $"{count} samples for {ClipExt.FrameCount(duration, rate) + 1} frames of {bindings.CurveCount} curves" : null;
    }
}
