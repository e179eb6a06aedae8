using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quorvane.Battle.Data;

/// <summary>The hash a clip carries: xxHash32 of its sample bytes mixed with its length and rate.</summary>
public static class HashUtils
{
    private const uint Prime1 = 2654435761U;
    private const uint Prime2 = 2246822519U;
    private const uint Prime3 = 3266489917U;
    private const uint Prime4 = 668265263U;
    private const uint Prime5 = 374761393U;

    public static int ComputeHash(ReadOnlySpan<float> samples, float duration, float sampleRate)
    {
        uint mix = unchecked((BitConverter.SingleToUInt32Bits(duration) * 0xFA3A3285u) + (BitConverter.SingleToUInt32Bits(sampleRate) * 0xAD55999Du) + 0xDCDD5341u);
        return unchecked((int)(XxHash32(MemoryMarshal.AsBytes(samples), 0) ^ mix));
    }

    public static uint XxHash32(ReadOnlySpan<byte> data, uint seed)
    {
        unchecked
        {
            int at = 0;
            uint h;
            if (data.Length >= 16)
            {
                uint v1 = seed + Prime1 + Prime2, v2 = seed + Prime2, v3 = seed, v4 = seed - Prime1;
                for (; at + 16 <= data.Length; at += 16)
                {
                    v1 = Round(v1, BinaryPrimitives.ReadUInt32LittleEndian(data[at..]));
                    v2 = Round(v2, BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]));
                    v3 = Round(v3, BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 8)..]));
                    v4 = Round(v4, BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 12)..]));
                }

                h = uint.RotateLeft(v1, 1) + uint.RotateLeft(v2, 7) + uint.RotateLeft(v3, 12) + uint.RotateLeft(v4, 18);
            }
            else
            {
                h = seed + Prime5;
            }

            h += (uint)data.Length;
            for (; at + 4 <= data.Length; at += 4)
            {
                h = uint.RotateLeft(h + (BinaryPrimitives.ReadUInt32LittleEndian(data[at..]) * Prime3), 17) * Prime4;
            }

            for (; at < data.Length; at++)
            {
                h = uint.RotateLeft(h + (data[at] * Prime5), 11) * Prime1;
            }

            h ^= h >> 15;
            h *= Prime2;
            h ^= h >> 13;
            h *= Prime3;
            h ^= h >> 16;
            return h;
        }
    }

    private static uint Round(uint acc, uint lane) => unchecked(uint.RotateLeft(acc + (lane * Prime2), 13) * Prime1);
}
