using Host.Engine;

namespace Vantor.Content;

/// <summary>
/// Opens and seals data files with XXTEA under the data-file key. XXTEA carries no checksum, so a
/// wrong key shows only as a bad length word or, later, as bytes that do not parse.
/// </summary>
public static class DataFileSeal
{
    /// <summary>The largest data file read: as much as an asset package may unpack to.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    public static byte[] Seal(byte[] plain, string key)
    {
        ArgumentNullException.ThrowIfNull(plain);
        ArgumentException.ThrowIfNullOrEmpty(key);
        return XXTEA.EncryptByte(plain, key);
    }

    /// <summary>Opens sealed bytes; a damaged file or a wrong key gives a <see cref="DataFileException"/>.</summary>
    public static byte[] Open(byte[] sealedBytes, string key, string filePath)
    {
        ArgumentNullException.ThrowIfNull(sealedBytes);
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (sealedBytes.Length == 0)
        {
            return sealedBytes;
        }

        // The cipher works on 32-bit words and keeps the plain length in an extra last word.
        if (sealedBytes.Length % 4 != 0 || sealedBytes.Length < 8)
        {
            throw new DataFileException(filePath, $"truncated or not sealed ({sealedBytes.Length} bytes)");
        }

        var plain = XXTEA.DecryptByte(sealedBytes, key)
            ?? throw new DataFileException(filePath, "cannot be opened with the data-file key (sealed with another key, or damaged)");
        return plain;
    }

    /// <summary>
    /// Reads a data file (a regular file of at most <see cref="MaxFileBytes"/>; the persistent copies lie
    /// in the user's folder) and opens it when a key is given.
    /// </summary>
    public static byte[] ReadFile(string filePath, string? key)
    {
        var bytes = OwnerOnlyFile.ReadAllBytes(filePath, MaxFileBytes)
            ?? throw new DataFileException(filePath, $"larger than {MaxFileBytes} bytes");
        return string.IsNullOrEmpty(key) ? bytes : Open(bytes, key, filePath);
    }
}
