using System.Text;
using System.Text.Json;
using Host.Engine;
using Vantor.Core;
using Vantor.Util;

namespace Vantor.VSDK;

/// <summary>
/// The pending-purchase file of a user: "iapdata.bytes" in the user's folder of the persistent data
/// folder. The user id names the folder, so only an id that is one plain path segment is taken.
/// </summary>
public static class XIAPPurchaseUtil
{
    /// <summary>The largest file read or written: a few pending purchases with their receipts.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Whether the user id can name a folder: not empty, no separators, no "." or "..", no characters a file name cannot hold.</summary>
    public static bool IsValidUserId(string? userId) =>
        !string.IsNullOrEmpty(userId)
        && userId.Length <= 128
        && userId is not ("." or "..")
        && !userId.Contains("..", StringComparison.Ordinal)
        && userId.IndexOfAny(['/', '\\', ':']) < 0
        && userId.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !userId.Any(char.IsControl);

    /// <summary>The file's path; the user's folder is made when missing. An unusable user id is refused.</summary>
    public static string GetSavePath(string userId)
    {
        if (!IsValidUserId(userId))
        {
            throw new ArgumentException("the user id cannot name a folder", nameof(userId));
        }

        var folder = Path.Combine(XIAPPurchaseConst.SavePath, userId);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, XIAPPurchaseConst.FileName);
    }

    /// <summary>The saved record; a missing or unreadable file gives a new empty one.</summary>
    public static T LoadData<T>(string userId)
        where T : class, new()
    {
        try
        {
            var path = GetSavePath(userId);
            if (!File.Exists(path))
            {
                return new T();
            }

            var bytes = OwnerOnlyFile.ReadAllBytes(path, MaxFileBytes)
                ?? throw new InvalidDataException($"the file is larger than {MaxFileBytes} bytes");
            if (!string.IsNullOrEmpty(XIAPPurchaseConst.EncryptKey))
            {
                bytes = XXTEA.DecryptByte(bytes, XIAPPurchaseConst.EncryptKey) ?? throw new InvalidDataException("the file does not open with the key");
            }

            var text = Encoding.UTF8.GetString(bytes);
            TDebug.Log(XIAPPurchaseConst.DebugName, "load at " + path);
            return JsonSerializer.Deserialize<T>(text, JsonOptions) ?? new T();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or ArgumentException)
        {
            TDebug.LogWarning(XIAPPurchaseConst.DebugName + " pending purchases not read: " + e.Message);
            return new T();
        }
    }

    /// <summary>
    /// Writes the record in full (owner only) through a new temporary that is then moved into place,
    /// so a crash leaves the old file or the new one. A record too large to be read back is refused and the old file kept.
    /// </summary>
    public static void SaveData<T>(string userId, T data)
    {
        var path = GetSavePath(userId);
        var bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(data, JsonOptions));
        if (!string.IsNullOrEmpty(XIAPPurchaseConst.EncryptKey))
        {
            bytes = XXTEA.EncryptByte(bytes, XIAPPurchaseConst.EncryptKey);
        }

        if (bytes.Length > MaxFileBytes)
        {
            TDebug.LogWarning($"{XIAPPurchaseConst.DebugName} pending purchases not saved: larger than {MaxFileBytes} bytes");
            return;
        }

        OwnerOnlyFile.WriteAllBytes(path, bytes);
        TDebug.Log(XIAPPurchaseConst.DebugName, "save at " + path);
    }
}
