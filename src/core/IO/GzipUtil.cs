using System.Buffers.Binary;
using System.IO.Compression;
using Vantor.Core;

namespace Vantor.Util;

public static class GzipUtil
{
    // Header, an empty final block, CRC-32 0 and length 0: what gzip(1) writes for no input.
    private static readonly byte[] EmptyStream =
        [0x1F, 0x8B, 0x08, 0x00, 0, 0, 0, 0, 0x00, 0x03, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>A standard gzip stream of the bytes, or null when compression fails.</summary>
    public static byte[]? Gzip(byte[]? data)
    {
        if (data is null)
        {
            return null;
        }

        if (data.Length == 0)
        {
            // The runtime's compressor writes no bytes at all for empty input, which no peer reads as gzip.
            return [.. EmptyStream];
        }

        try
        {
            using var output = new MemoryStream();
            using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            {
                gzip.Write(data);
            }

            return output.ToArray();
        }
        catch (IOException exception)
        {
            TDebug.LogWarning("GzipUtil:Gzip: " + exception.Message);
            return null;
        }
    }

    /// <summary>The decompressed bytes, or null when the data is not a valid gzip stream.</summary>
    public static byte[]? UnGzip(byte[]? data) => UnGzip(data, int.MaxValue);

    /// <summary>
    /// The decompressed bytes, or null (with a warning) when the data is not a valid gzip stream or
    /// unpacks to more than <paramref name="maxBytes"/>: a reply from outside cannot exhaust memory.
    /// </summary>
    public static byte[]? UnGzip(byte[]? data, int maxBytes)
    {
        if (data is null || data.Length < 18 || data[0] != 0x1F || data[1] != 0x8B)
        {
            return null;
        }

        try
        {
            using var input = new MemoryStream(data, writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (output.Length + read > maxBytes)
                {
                    TDebug.LogWarning($"GzipUtil:UnGzip: the data unpacks to more than {maxBytes} bytes");
                    return null;
                }

                output.Write(chunk, 0, read);
            }

            var plain = output.ToArray();
            if (!EndsWithTrailerOf(data, plain))
            {
                TDebug.LogWarning("GzipUtil:UnGzip: the stream is cut short or its trailer does not match");
                return null;
            }

            return plain;
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException)
        {
            TDebug.LogWarning("GzipUtil:UnGzip: " + exception.Message);
            return null;
        }
    }

    // The decompressor hands back whatever it inflated when the input stops early, without an
    // error; only the last member's trailer (CRC-32 and length of that member's bytes, which end
    // the output) shows that the stream is whole.
    private static bool EndsWithTrailerOf(byte[] data, byte[] plain)
    {
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 8));
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        if (size > plain.Length)
        {
            return false;
        }

        return Crc32.Compute(plain.AsSpan(plain.Length - (int)size)) == crc;
    }
}
