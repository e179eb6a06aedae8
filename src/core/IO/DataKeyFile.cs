using System.Text.Json;
using System.Text.Json.Serialization;
using Vantor.Core;

namespace Vantor.Util;

/// <summary>
/// The data-file key is a setting of the build, not a constant of the code: the packer writes it
/// into "DataKey.json" at the root of the application package ({"DataFileKey": "..."}) and the
/// client reads it from there before it opens any table, script, setting or document file.
/// </summary>
public sealed class DataKeyFile
{
    public const string FileName = "DataKey.json";

    [JsonPropertyName("DataFileKey")]
    public string DataFileKey { get; set; } = "";

    /// <summary>The key of the application package at <paramref name="applicationPackagePath"/>, or null when it has none.</summary>
    public static string? Read(string applicationPackagePath)
    {
        var path = Path.Combine(applicationPackagePath, FileName);
        if (!File.Exists(path))
        {
            TDebug.LogWarning("data key file not found: " + path);
            return null;
        }

        try
        {
            var file = JsonSerializer.Deserialize<DataKeyFile>(File.ReadAllText(path));
            return string.IsNullOrEmpty(file?.DataFileKey) ? null : file.DataFileKey;
        }
        catch (JsonException e)
        {
            TDebug.LogWarning($"data key file {path} is not readable: {e.Message}");
            return null;
        }
    }

    public static void Write(string applicationPackagePath, string key)
    {
        Directory.CreateDirectory(applicationPackagePath);
        var text = JsonSerializer.Serialize(new DataKeyFile { DataFileKey = key }, new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(Path.Combine(applicationPackagePath, FileName), text);
    }
}
