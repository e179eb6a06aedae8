using System.Text.Json;

namespace Vantor.Content;

/// <summary>
/// "GameVersion.json" at the root of the application package. The setting override folder is
/// kept per application version, so only its "Version" key is read here.
/// </summary>
public static class GameVersionFile
{
    public const string FileName = "GameVersion.json";

    /// <summary>The version text, or "0" when the package has no readable version file.</summary>
    public static string ReadVersion(string applicationPackagePath)
    {
        var path = Path.Combine(applicationPackagePath, FileName);
        if (!File.Exists(path))
        {
            return "0";
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return document.RootElement.TryGetProperty("Version", out var version) && version.ValueKind == JsonValueKind.String
                && !string.IsNullOrEmpty(version.GetString())
                ? version.GetString()!
                : "0";
        }
        catch (JsonException e)
        {
            TDebug.LogWarning($"application version file {path} is not readable: {e.Message}");
            return "0";
        }
    }
}
