/*
 * Builds a PNG in memory: Write lays down the signature, then IHDR, IDAT and IEND in the order the
 * format requires, and Chunk frames each one with its length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace DataPack.Art;

/// <summary>Writes RGBA images as PNG files: one IDAT of zlib-compressed rows, no filtering.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Write(RgbaImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        // Bytes 10 to 12 stay zero, which in PNG means deflate, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing the zlib stream flushes its last block and trailer, so this scope must end
            // before raw is read; leaveOpen keeps raw usable after that.
            using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < image.Height; y++)
                {
                    // PNG expects a filter type ahead of each row; 0 means the bytes follow
                    // unchanged.
                    zlib.WriteByte(0);
                    zlib.Write(image.Row(y));
                }
            }

            Chunk(output, "IDAT", raw.ToArray());
        }

        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The CRC covers type and data but not the length, hence this joined copy.
        var both = new byte[typeBytes.Length + data.Length];
        typeBytes.CopyTo(both, 0);
        data.CopyTo(both, typeBytes.Length);
        BinaryPrimitives.WriteUInt32BigEndian(word, Vantor.Util.Crc32.Compute(both));
        output.Write(word);
    }
}
