using System.Text.Json.Serialization;

namespace Vantor.Content;

/// <summary>
/// One package of the manifest. <see cref="Hash"/> is the lower-case hex MD5 of the package file
/// and <see cref="Crc"/> its CRC-32; both and <see cref="FileSize"/> are checked when it is opened.
/// <see cref="Dependencies"/> name packages (their active variant is used); <see cref="Assets"/>
/// are the lower-case asset paths it holds.
/// </summary>
public sealed class AssetBundleInfo
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("variant")]
    public string Variant { get; set; } = "";

    [JsonPropertyName("hash")]
    public string Hash { get; set; } = "";

    [JsonPropertyName("crc")]
    public uint Crc { get; set; }

    [JsonPropertyName("fileSize")]
    public long FileSize { get; set; }

    [JsonPropertyName("filename")]
    public string FileName { get; set; } = "";

    [JsonPropertyName("dependencies")]
    public List<string> Dependencies { get; set; } = [];

    [JsonPropertyName("assets")]
    public List<string> Assets { get; set; } = [];

    public override string ToString() => string.IsNullOrEmpty(Variant) ? Name : Name + "." + Variant;
}
