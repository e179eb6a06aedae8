using System.IO.Compression;
using System.Security.Cryptography;

namespace Vantor.Content;

/// <summary>
/// The file format of one asset package: a zip archive whose entries are the package's assets,
/// each named by its lower-case asset path ("models/battle/misc/mat_shadow.mat") and stored with
/// deflate. Entries are written in path order with a fixed time stamp, so the same sources give
/// the same bytes, hash and CRC.
/// </summary>
public static class AssetPackageFile
{
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IEnumerable<KeyValuePair<string, byte[]>> assets)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in assets.OrderBy(a => NormalisePath(a.Key), StringComparer.Ordinal))
            {
                var entry = archive.CreateEntry(NormalisePath(path), CompressionLevel.Optimal);
                entry.LastWriteTime = FixedTime;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }

        return buffer.ToArray();
    }

    /// <summary>Asset paths are compared lower-case with forward slashes.</summary>
    public static string NormalisePath(string path) => path.Replace('\\', '/').Trim('/').ToLowerInvariant();

    public static string Hash(ReadOnlySpan<byte> file) => Convert.ToHexStringLower(MD5.HashData(file));

    /// <summary>Why the file does not match its manifest entry, or null when it does.</summary>
    public static string? Verify(AssetBundleInfo info, byte[] file)
    {
        if (info.FileSize > 0 && file.LongLength != info.FileSize)
        {
            return $"size {file.LongLength} bytes, the manifest says {info.FileSize}";
        }

        if (!string.IsNullOrEmpty(info.Hash) && !string.Equals(Hash(file), info.Hash, StringComparison.OrdinalIgnoreCase))
        {
            return "hash differs from the manifest";
        }

        if (info.Crc != 0 && Vantor.Util.Crc32.Compute(file) != info.Crc)
        {
            return "CRC differs from the manifest";
        }

        return null;
    }

    /// <summary>
    /// Reads every entry of a package file; a file that is not a readable package, or whose entries
    /// unpack past <paramref name="maxEntryBytes"/> each or <paramref name="maxPackageBytes"/> in
    /// all, gives <see cref="InvalidDataException"/>. The sizes the archive declares are checked
    /// before anything is unpacked, and the bytes actually unpacked while reading.
    /// </summary>
    public static Dictionary<string, byte[]> ReadEntries(byte[] file, long maxEntryBytes, long maxPackageBytes)
    {
        maxEntryBytes = Math.Min(maxEntryBytes, Array.MaxLength);
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using var archive = new ZipArchive(new MemoryStream(file, writable: false), ZipArchiveMode.Read);
        var files = archive.Entries.Where(e => !e.FullName.EndsWith('/')).ToList();
        long declared = 0;
        foreach (var entry in files)
        {
            declared += entry.Length;
            if (entry.Length > maxEntryBytes)
            {
                throw new InvalidDataException($"entry {entry.FullName} unpacks to {entry.Length} bytes, more than the {maxEntryBytes} allowed");
            }

            if (declared > maxPackageBytes)
            {
                throw new InvalidDataException($"entries unpack to more than the {maxPackageBytes} bytes allowed for a package");
            }
        }

        foreach (var entry in files)
        {
            using var stream = entry.Open();
            var bytes = new byte[entry.Length];
            stream.ReadExactly(bytes);

            // Only the declared sizes were checked: an entry must not unpack to more than its own.
            if (stream.ReadByte() >= 0)
            {
                throw new InvalidDataException($"entry {entry.FullName} unpacks to more than the {entry.Length} bytes it declares");
            }

            entries[NormalisePath(entry.FullName)] = bytes;
        }

        return entries;
    }
}
