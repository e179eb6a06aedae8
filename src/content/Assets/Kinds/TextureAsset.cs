using System.Buffers.Binary;

namespace Vantor.Content;

/// <summary>A texture stored as a PNG file; the engine layer uploads <see cref="PngBytes"/> when it draws it.</summary>
public sealed class TextureAsset
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public TextureAsset(string name, int width, int height, byte[] pngBytes)
    {
        Name = name;
        Width = width;
        Height = height;
        PngBytes = pngBytes;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] PngBytes { get; }

    /// <summary>Reads the size from the PNG header; null when the bytes are not a PNG file.</summary>
    public static TextureAsset? FromPng(string name, byte[] bytes)
    {
        // Signature, then the IHDR chunk: length (4), type (4), width (4), height (4), big-endian.
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(Signature) || bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R')
        {
            return null;
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        return width > 0 && height > 0 ? new TextureAsset(name, width, height, bytes) : null;
    }
}
