using System.Text.Json;
using System.Text.Json.Serialization;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>The IM application key of the build, in "ChatKey.json" of the application package ({"AppKey": "32 hex digits"}).</summary>
public sealed class ChatKeyFile
{
    public const string FileName = "ChatKey.json";

    [JsonPropertyName("AppKey")]
    public string AppKey { get; set; } = string.Empty;

    /// <summary>The key, or null (with a warning) when the file is missing, unreadable or holds no 32-digit hexadecimal key.</summary>
    public static string? Read(string applicationPackagePath)
    {
        var path = Path.Combine(applicationPackagePath, FileName);
        if (!File.Exists(path))
        {
            TDebug.LogWarning("chat is off: no IM application key file " + path);
            return null;
        }

        string? key;
        try
        {
            key = JsonSerializer.Deserialize<ChatKeyFile>(File.ReadAllText(path))?.AppKey;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            TDebug.LogWarning($"chat is off: the IM application key file {path} is not readable: {e.Message}");
            return null;
        }

        if (!IsAppKey(key))
        {
            TDebug.LogWarning($"chat is off: the IM application key in {path} is not 32 hexadecimal digits");
            return null;
        }

        return key;
    }

    public static bool IsAppKey(string? key) => key is { Length: 32 } && key.All(char.IsAsciiHexDigit);
}
