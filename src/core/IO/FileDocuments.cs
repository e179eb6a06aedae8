using Host.Engine;
using Vantor.Core;

namespace Vantor.Util;

/// <summary>
/// Small text files in the persistent data folder, sealed with XXTEA under the document key. The
/// kit builds the key itself on first use from the application package's key file (a setting of
/// the build, never a constant of the code), so it is there for the earliest reader.
/// </summary>
public static class FileDocuments
{
    /// <summary>The largest file read or written: a document is a record of a few hundred bytes.</summary>
    public const int MaxFileBytes = 16 * 1024;

    private static BuiltKey? _key;

    /// <summary>The document key of the current application package; null while the package has none (reads and writes then fail).</summary>
    public static string? DocumentKey
    {
        get
        {
            var package = AppFolders.ApplicationPackagePath;
            var built = Volatile.Read(ref _key);
            if (built is null || !string.Equals(built.PackagePath, package, StringComparison.Ordinal))
            {
                built = new BuiltKey(package, DataKeyFile.Read(package));
                Volatile.Write(ref _key, built);
            }

            return built.Key;
        }
    }

    /// <summary>Forgets the built key, as a new process starts without one (tests).</summary>
    public static void ResetKey() => Volatile.Write(ref _key, null);

    /// <summary>The opened text of the file, or the empty text on any failure.</summary>
    public static string ReadText(string file)
    {
        var key = DocumentKey;
        var path = PathOf(file);
        if (string.IsNullOrEmpty(key) || path is null || !File.Exists(path))
        {
            return string.Empty;
        }

        try
        {
            if (OwnerOnlyFile.ReadAllBytes(path, MaxFileBytes) is not { } bytes)
            {
                TDebug.LogWarning($"FileDocuments:ReadText: {path} is larger than {MaxFileBytes} bytes; not read");
                return string.Empty;
            }

            return XXTEA.Decrypt(bytes, key) ?? string.Empty;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TDebug.LogWarning($"FileDocuments:ReadText: {path}: {exception.Message}");
            return string.Empty;
        }
    }

    /// <summary>Seals the text and replaces the file's content (owner only); failures are logged and otherwise ignored.</summary>
    public static void WriteText(string file, string text)
    {
        var key = DocumentKey;
        var path = PathOf(file);
        if (string.IsNullOrEmpty(key) || path is null)
        {
            TDebug.LogWarning($"FileDocuments:WriteText: cannot write \"{file}\" (no document key or not a plain file name)");
            return;
        }

        var sealedText = XXTEA.Encrypt(text ?? string.Empty, key);
        if (sealedText.Length > MaxFileBytes)
        {
            // It could not be read back: keep the earlier file.
            TDebug.LogWarning($"FileDocuments:WriteText: \"{file}\" would be larger than {MaxFileBytes} bytes; not written");
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OwnerOnlyFile.WriteAllBytes(path, sealedText);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TDebug.LogWarning($"FileDocuments:WriteText: {path}: {exception.Message}");
        }
    }

    // Only a plain file name inside the persistent folder; no separators or parent steps.
    private static string? PathOf(string file)
    {
        if (string.IsNullOrWhiteSpace(file) || file is "." or ".." ||
            file.IndexOfAny([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, ':']) >= 0 ||
            file.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return null;
        }

        return Path.Combine(AppFolders.PersistentDataPath, file);
    }

    private sealed record BuiltKey(string PackagePath, string? Key);
}
