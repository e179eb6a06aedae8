using System.Text.Json.Serialization;

namespace DataPack;

/// <summary>
/// data/AssetBundle/AssetBundles.json: the packages to build. Each package takes every file under
/// its <see cref="BundleSource.Folder"/> (relative to data/AssetBundle/); an asset's path is the
/// package name, "/", and the file's path inside the folder, lower-case. The variants of one
/// package name hold the same asset paths from different folders.
/// </summary>
public sealed class AssetBundleSource
{
    public const string FileName = "AssetBundles.json";

    [JsonPropertyName("version")]
    public int Version { get; set; }

    [JsonPropertyName("defaultVariant")]
    public string DefaultVariant { get; set; } = "";

    [JsonPropertyName("variants")]
    public List<string> Variants { get; set; } = [];

    [JsonPropertyName("bundles")]
    public List<BundleSource> Bundles { get; set; } = [];

    public sealed class BundleSource
    {
        [JsonPropertyName("name")]
        public string Name { get; set; } = "";

        [JsonPropertyName("variant")]
        public string Variant { get; set; } = "";

        [JsonPropertyName("folder")]
        public string Folder { get; set; } = "";

        [JsonPropertyName("dependencies")]
        public List<string> Dependencies { get; set; } = [];
    }
}
