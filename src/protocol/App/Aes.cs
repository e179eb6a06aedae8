using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Host.Engine;
using Vantor.Util;

namespace App;

/// <summary>
/// AES texts for the scripts and the gzip layer of every game-server exchange. Every operation
/// catches its own errors, logs a warning and answers null.
/// </summary>
public static class Aes
{
    /// <summary>Decompressed data past this size is refused rather than buffered.</summary>
    public const int MaxUnpackedBytes = 64 * 1024 * 1024;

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
        var packed = GzipUtil.Gzip(data);
        if (packed is null && data is not null)
        {
            EngineLog.Warning("Aes.Gzip: the data could not be compressed");
        }

        return packed;
    }

    public static byte[]? UnGzip(byte[]? data) => UnGzip(data, MaxUnpackedBytes);

    internal static byte[]? UnGzip(byte[]? data, int maxBytes)
    {
        var plain = GzipUtil.UnGzip(data, maxBytes);
        if (plain is null)
        {
            EngineLog.Warning("Aes.UnGzip: the reply is not whole gzip data within " + maxBytes + " bytes");
        }

        return plain;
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
