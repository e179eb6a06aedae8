using System.Text.Json;
using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// The "HeightMap" component of battle scene templates; the texture is read when the template is built:
/// <code>{ "type": "HeightMap", "texture": "models/scenes/battlescene/battlescene01/heightmap.png",
///   "size": 200, "textureSize": 128, "heightRange": [0, 4] }</code>
/// A missing or unreadable texture, or settings out of range, leave the ground flat with a warning.
/// </summary>
public static class HeightMapPrefabComponent
{
    public const string TypeName = "HeightMap";

    /// <summary>Past this edge the height table alone would take gigabytes.</summary>
    public const int MaxTextureSize = 4096;

    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent(TypeName, (obj, json) => Attach(obj, json, service));
    }

    internal static HeightMap Attach(GameObject obj, JsonElement json, AssetService service)
    {
        var map = obj.AddComponent<HeightMap>();
        string where = $"height map of {obj.name}";
        var path = json.TryGetProperty("texture", out var texture) && texture.ValueKind == JsonValueKind.String ? texture.GetString() : null;
        if (string.IsNullOrEmpty(path)
            || !TryFloat(json, "size", out float size) || !(size > 0f) || !float.IsFinite(size)
            || !json.TryGetProperty("textureSize", out var edge) || !edge.TryGetInt32(out int textureSize) || textureSize is < 2 or > MaxTextureSize
            || !TryRange(json, out var range))
        {
            TDebug.LogWarning($"{where}: needs \"texture\", a positive \"size\", a \"textureSize\" of 2 to {MaxTextureSize} and a rising \"heightRange\" pair; the ground is flat");
            return map;
        }

        map.Size = size;
        map.TextureSize = textureSize;
        map.HeightRange = range;
        var loader = new AssetLoader(service);
        try
        {
            map.HeightMapTexture = ReadTexture(loader.Load<TextureAsset>(path)?.PngBytes, textureSize, $"{where}: texture {path}");
        }
        finally
        {
            loader.Dispose();
        }

        return map;
    }

    /// <summary>The decoded square height texture; null with a warning when it is missing, unreadable or of another size.</summary>
    public static Texture2D? ReadTexture(byte[]? png, int textureSize, string label)
    {
        if (png is null)
        {
            TDebug.LogWarning($"{label} not found; the ground is flat");
            return null;
        }

        Texture2D image;
        try
        {
            image = Texture2D.LoadFromMemory(png, ".png", label);
        }
        catch (InvalidDataException e)
        {
            TDebug.LogWarning($"{label} is not a readable image ({e.Message}); the ground is flat");
            return null;
        }

        if (image.width != textureSize || image.height != textureSize)
        {
            TDebug.LogWarning($"{label} is {image.width}x{image.height}, not {textureSize}x{textureSize}; the ground is flat");
            return null;
        }

        return image;
    }

    private static bool TryFloat(JsonElement json, string name, out float value)
    {
        value = 0f;
        return json.TryGetProperty(name, out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out value);
    }

    private static bool TryRange(JsonElement json, out float2 range)
    {
        range = default;
        if (!json.TryGetProperty("heightRange", out var pair) || pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
            || pair[0].ValueKind != JsonValueKind.Number || pair[1].ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        range = new float2(pair[0].GetSingle(), pair[1].GetSingle());
        return range.y > range.x && float.IsFinite(range.x) && float.IsFinite(range.y);
    }
}
