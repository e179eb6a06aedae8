/*
 * Decodes a byte span into a float texture, checking the whole size before allocating anything.
 * Bad input throws InvalidDataException with the texture's name.
 */
using System.Buffers.Binary;
using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// A baked animation texture as stored in an asset package: width and height (int32), then
/// width x height RGBA texels of four floats, row by row, all little-endian.
/// </summary>
public static class AnimationTextureFile
{
    public const int HeaderSize = 8;

    public static FloatTexture Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < HeaderSize)
        {
            throw new InvalidDataException($"animation texture {name}: {bytes.Length} bytes hold no size");
        }

        int width = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        int height = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        // The 16L makes the product 64-bit, as int sizes could wrap before the range check below;
        // a 4x2 texture needs 8 + 128 = 136 bytes.
        long expected = HeaderSize + (16L * width * height);
        // The length must match exactly, so trailing bytes are refused too. The 8192 cap keeps the
        // texel count and the byte offsets below within int.
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192 || bytes.Length != expected)
        {
            throw new InvalidDataException($"animation texture {name}: a {width}x{height} texture needs {expected} bytes, the file has {bytes.Length}");
        }

        var texture = new FloatTexture(width, height, name);
        var texels = new Vector4[width * height];
        for (int i = 0; i < texels.Length; i++)
        {
            // Texel 0 starts at byte 8, texel 1 at byte 24.
            var at = bytes[(HeaderSize + (16 * i))..];
            texels[i] = new Vector4(
                BinaryPrimitives.ReadSingleLittleEndian(at),
                BinaryPrimitives.ReadSingleLittleEndian(at[4..]),
                BinaryPrimitives.ReadSingleLittleEndian(at[8..]),
                BinaryPrimitives.ReadSingleLittleEndian(at[12..]));
        }

        texture.SetPixels(0, texels);
        return texture;
    }
}
