using System.Buffers.Binary;

namespace Quorvane.Battle;

/// <summary>A soldier's baked sprite-sheet frames: sheet size and eight floats per frame.</summary>
public struct SequenceAnimationBlobAsset
{
    public const int FRAME_SIZE = 8;

    /// <summary>Payload byte position of the <see cref="Samples"/> field, from which its offset counts.</summary>
    private const int SamplesField = 8;

    public int TextureWidth;

    public int TextureHeight;

    /// <summary>Per frame: uv rectangle (u0, v0, du, dv), size in pixels, pivot offset in pixels.</summary>
    public BlobArray<float> Samples;

    public readonly int FrameCount => Samples.Length / FRAME_SIZE;

    /// <summary>
    /// Null when the file's samples lie inside its payload and hold whole frames; otherwise what is
    /// wrong. Only a checked blob may reach the render jobs, which index it without bounds.
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> file)
    {
        const int header = BlobAssetReference<SequenceAnimationBlobAsset>.SerializedHeaderSize;
        if (file.Length < header + 16)
        {
            return $"{file.Length} bytes are too short for a frame file";
        }

        int payload = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        if (payload < 16 || payload > file.Length - header)
        {
            return $"payload length {payload} does not fit the {file.Length}-byte file";
        }

        int offset = BinaryPrimitives.ReadInt32LittleEndian(file[(header + SamplesField)..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(file[(header + SamplesField + 4)..]);
        long end = SamplesField + (long)offset + (4L * count);
        if (count < 0 || offset < 8 || end > payload)
        {
            return $"samples (offset {offset}, {count} floats) lie outside the {payload}-byte payload";
        }

        return count % FRAME_SIZE != 0 ? $"{count} samples are not whole frames of {FRAME_SIZE}" : null;
    }
}
