using System.Text.Json;

namespace Vantor.Content;

/// <summary>
/// "GameVersion.json" at the root of the application package. The setting override folder is
/// kept per application version, so only its "Version" key is read here.
/// </summary>
public static class GameVersionFile
{
    public const string FileName = "GameVersion.json";

    /// <summary>The longest version text taken; a version names a folder, so it stays short.</summary>
    public const int MaxVersionLength = 64;

    /// <summary>
    /// The version text, or "0" when the package has no readable version file or its version is
    /// not a plain version text (<see cref="IsPlainVersion"/>).
    /// </summary>
    public static string ReadVersion(string applicationPackagePath)
    {
        var path = Path.Combine(applicationPackagePath, FileName);
        if (!File.Exists(path))
        {
            return "0";
        }

        string? version;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            version = document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("Version", out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        catch (JsonException e)
        {
            TDebug.LogWarning($"application version file {path} is not readable: {e.Message}");
            return "0";
        }

        if (string.IsNullOrEmpty(version))
        {
            return "0";
        }

        if (!IsPlainVersion(version))
        {
            TDebug.LogWarning($"application version file {path}: \"Version\" is not a plain version text, \"0\" used");
            return "0";
        }

        return version;
    }

    /// <summary>
    /// Letters, digits, '.', '-' and '_', starting with a letter or digit, at most
    /// <see cref="MaxVersionLength"/> long: the version becomes a folder name that is later
    /// deleted with all it holds, so it can never name a path or a parent folder.
    /// </summary>
    public static bool IsPlainVersion(string? version) =>
        !string.IsNullOrEmpty(version)
        && version.Length <= MaxVersionLength
        && char.IsAsciiLetterOrDigit(version[0])
        && version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');
}
