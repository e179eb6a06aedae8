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

    /// <summary>
    /// Reads the JSON form. The file comes from the update server, so null lists and texts read
    /// as empty ones and a package without a name is dropped; a file that is no manifest gives
    /// <see cref="JsonException"/>.
    /// </summary>
    public static AssetBundleManifest Parse(string json)
    {
        var manifest = JsonSerializer.Deserialize<AssetBundleManifest>(json, Options) ?? throw new JsonException("empty manifest");
        manifest.DefaultVariant ??= "";
        manifest.Variants = [.. (manifest.Variants ?? []).Where(v => v is not null)];
        manifest.Bundles = [.. (manifest.Bundles ?? []).Where(b => !string.IsNullOrEmpty(b?.Name))];
        foreach (var bundle in manifest.Bundles)
        {
            bundle.Variant ??= "";
            bundle.Hash ??= "";
            bundle.FileName ??= "";
            bundle.Dependencies = [.. (bundle.Dependencies ?? []).Where(d => !string.IsNullOrEmpty(d))];
            bundle.Assets = [.. (bundle.Assets ?? []).Where(a => a is not null)];
        }

        return manifest;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
