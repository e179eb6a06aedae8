using System.IO.Compression;
using Vantor.Core;

namespace Vantor.Util;

public static class GzipUtil
{
    /// <summary>A standard gzip stream of the bytes, or null when compression fails.</summary>
    public static byte[]? Gzip(byte[]? data)
    {
        if (data is null)
        {
            return null;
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
    public static byte[]? UnGzip(byte[]? data)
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
            gzip.CopyTo(output);
            return output.ToArray();
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException)
        {
            TDebug.LogWarning("GzipUtil:UnGzip: " + exception.Message);
            return null;
        }
    }
}
