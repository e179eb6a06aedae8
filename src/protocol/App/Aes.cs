using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Host.Engine;

namespace App;

/// <summary>
/// AES texts for the scripts and the gzip layer of every game-server exchange. Every operation
/// catches its own errors, logs a warning and answers null.
/// </summary>
public static class Aes
{
    /// <summary>Decompressed data past this size is refused rather than buffered.</summary>
    public const int MaxUnpackedBytes = 64 * 1024 * 1024;

    // Header (deflate, no flags, no time, unknown OS), an empty final block, CRC-32 0, length 0.
    private static readonly byte[] EmptyMember =
        [0x1F, 0x8B, 0x08, 0x00, 0, 0, 0, 0, 0x00, 0xFF, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];

    private static volatile string? _key;

    /// <summary>
    /// The AES-192 key text (24 characters), shared with the servers that exchange AES texts with
    /// the scripts. It comes from the build's settings at start-up (see <see cref="LoadKey"/>),
    /// never from the code.
    /// </summary>
    public static string? _sServer_Key
    {
        get => _key;
        set => _key = value;
    }

    /// <summary>The settings file at the root of the application package that holds the key.</summary>
    public const string KeyFileName = "ServerKey.json";

    /// <summary>
    /// Reads the key from "ServerKey.json" ({"ServerKey": "..."}) in the application package.
    /// Returns false, with a warning, when the file is missing, unreadable or holds no key.
    /// </summary>
    public static bool LoadKey(string applicationPackagePath)
    {
        var path = Path.Combine(applicationPackagePath, KeyFileName);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("ServerKey", out var value)
                || value.ValueKind != JsonValueKind.String
                || string.IsNullOrEmpty(value.GetString()))
            {
                EngineLog.Warning("Aes: no \"ServerKey\" in " + path);
                return false;
            }

            _key = value.GetString();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning("Aes: key file could not be read: " + path + ": " + e.Message);
            return false;
        }
    }

    public static string? Encrypt(string? text)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(text);
            using var aes = CreateCipher();
            var cipher = aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7);
            return Convert.ToBase64String(cipher);
        }
        catch (Exception e)
        {
            EngineLog.Warning("Aes.Encrypt: " + e.Message);
            return null;
        }
    }

    public static string? Decrypt(string? text)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(text);
            var cipher = Convert.FromBase64String(text);
            using var aes = CreateCipher();
            var plain = aes.DecryptEcb(cipher, PaddingMode.PKCS7);
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e)
        {
            EngineLog.Warning("Aes.Decrypt: " + e.Message);
            return null;
        }
    }

    public static byte[]? Gzip(byte[]? data)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            using var buffer = new MemoryStream();
            using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            {
                gzip.Write(data);
                gzip.Flush();
            }

            // The compressor writes nothing at all for no input; a member is always sent.
            return buffer.Length == 0 ? [.. EmptyMember] : buffer.ToArray();
        }
        catch (Exception e)
        {
            EngineLog.Warning("Aes.Gzip: " + e.Message);
            return null;
        }
    }

    public static byte[]? UnGzip(byte[]? data) => UnGzip(data, MaxUnpackedBytes);

    internal static byte[]? UnGzip(byte[]? data, int maxBytes)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    throw new InvalidDataException($"gzip data unpacks to more than {maxBytes} bytes");
                }

                buffer.Write(chunk, 0, read);
            }

            var result = buffer.ToArray();
            CheckTrailer(data, result);
            return result;
        }
        catch (Exception e)
        {
            EngineLog.Warning("Aes.UnGzip: " + e.Message);
            return null;
        }
    }

    // The decompressor stops quietly at the end of a cut-off stream, so the member's trailer
    // (CRC-32 and length of the unpacked bytes) is what tells a whole reply from a truncated one.
    private static void CheckTrailer(byte[] data, byte[] unpacked)
    {
        const int HeaderAndTrailer = 18;
        if (data.Length < HeaderAndTrailer || data[0] != 0x1f || data[1] != 0x8b)
        {
            throw new InvalidDataException("not gzip data");
        }

        var trailer = data.AsSpan(data.Length - 8);
        uint crc = BitConverter.ToUInt32(trailer[..4]);
        uint size = BitConverter.ToUInt32(trailer[4..]);
        if (!BitConverter.IsLittleEndian)
        {
            crc = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(crc);
            size = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(size);
        }

        if (size != unchecked((uint)unpacked.Length) || crc != Vantor.Util.Crc32.Compute(unpacked))
        {
            throw new InvalidDataException("gzip data is truncated or damaged");
        }
    }

    private static System.Security.Cryptography.Aes CreateCipher()
    {
        var key = _key;
        if (string.IsNullOrEmpty(key))
        {
            throw new InvalidOperationException("the AES key is not configured");
        }

        var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes;
    }
}
