using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantor.Content;

/// <summary>
/// "AssetBundleManifest.json" of the asset package folder: every package with its variant, the
/// file that holds it and what it depends on. The file is plain JSON (packages are not sealed).
/// </summary>
public sealed class AssetBundleManifest
{
    public static readonly string FileName = DataModule.ManifestName(DataModule.AssetBundle);

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    [JsonPropertyName("bundles")]
    public List<AssetBundleInfo> Bundles { get; set; } = [];

    [JsonPropertyName("version")]
    public int Version { get; set; }

    [JsonPropertyName("defaultVariant")]
    public string DefaultVariant { get; set; } = "";

    [JsonPropertyName("variants")]
    public List<string> Variants { get; set; } = [];

    public static AssetBundleManifest Parse(string json) =>
        JsonSerializer.Deserialize<AssetBundleManifest>(json, Options) ?? throw new JsonException("empty manifest");

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
