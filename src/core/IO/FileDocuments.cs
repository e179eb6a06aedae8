using Host.Engine;
using Vantor.Core;

namespace Vantor.Util;

/// <summary>
/// Small text files in the persistent data folder, sealed with XXTEA under the document key. The
/// key is a setting the application supplies at start-up (<see cref="DocumentKey"/>), never a
/// constant of the code.
/// </summary>
public static class FileDocuments
{
    private static string? _documentKey;

    /// <summary>The document key; reading and writing fail (empty text, nothing written) while it is unset.</summary>
    public static string? DocumentKey
    {
        get => Volatile.Read(ref _documentKey);
        set => Volatile.Write(ref _documentKey, value);
    }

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
            return XXTEA.Decrypt(File.ReadAllBytes(path), key) ?? string.Empty;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TDebug.LogWarning($"FileDocuments:ReadText: {path}: {exception.Message}");
            return string.Empty;
        }
    }

    /// <summary>Seals the text and replaces the file's content; failures are logged and otherwise ignored.</summary>
    public static void WriteText(string file, string text)
    {
        var key = DocumentKey;
        var path = PathOf(file);
        if (string.IsNullOrEmpty(key) || path is null)
        {
            TDebug.LogWarning($"FileDocuments:WriteText: cannot write \"{file}\" (no document key or not a plain file name)");
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, XXTEA.Encrypt(text ?? string.Empty, key));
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
}
