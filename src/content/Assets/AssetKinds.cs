using System.Text.Json;
using Host.Engine;

namespace Vantor.Content;

/// <summary>
/// How stored files become assets, by extension:
/// ".png" texture or sprite; ".mat" material (JSON); ".mesh" mesh (JSON); ".prefab" object template
/// (JSON, see <see cref="PrefabTemplate"/>); ".asset" and ".json" data assets, read by the JSON reader
/// into the requested class (public fields and properties, names matched without regard to case);
/// any file at all as a <see cref="TextAsset"/> of its bytes.
/// </summary>
internal static class AssetKinds
{
    private static readonly JsonSerializerOptions DataAssetOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public static Dictionary<Type, Func<AssetData, object?>> DefaultDecoders(IReadOnlyDictionary<string, Action<GameObject, JsonElement>> prefabComponents) => new()
    {
        [typeof(TextAsset)] = data => new TextAsset(data.Name, data.Bytes),
        [typeof(TextureAsset)] = data => TextureAsset.FromPng(data.Name, data.Bytes),
        [typeof(SpriteAsset)] = data => TextureAsset.FromPng(data.Name, data.Bytes) is { } texture ? new SpriteAsset(texture) : null,
        [typeof(MaterialAsset)] = data => data.Extension == ".mat" ? MaterialAsset.Parse(data.Name, data.Bytes) : null,
        [typeof(MeshAsset)] = data => data.Extension == ".mesh" ? MeshAsset.Parse(data.Name, data.Bytes) : null,
        [typeof(GameObject)] = data => data.Extension == ".prefab" ? PrefabTemplate.Build(data.Name, data.Bytes, prefabComponents) : null,
    };

    /// <summary>The type an asset of this extension is when nothing more precise is asked for.</summary>
    public static Type NaturalType(string extension) => extension switch
    {
        ".png" => typeof(TextureAsset),
        ".mat" => typeof(MaterialAsset),
        ".mesh" => typeof(MeshAsset),
        ".prefab" => typeof(GameObject),
        _ => typeof(TextAsset),
    };

    public static bool Fits(string extension, Type requested) =>
        requested.IsAssignableFrom(NaturalType(extension))
        || (requested == typeof(SpriteAsset) && extension == ".png")
        || (IsDataAsset(extension) && !requested.IsAssignableFrom(typeof(TextAsset)));

    public static bool IsDataAsset(string extension) => extension is ".asset" or ".json";

    public static object? ReadDataAsset(AssetData data, Type type) => JsonSerializer.Deserialize(data.Bytes, type, DataAssetOptions);
}
