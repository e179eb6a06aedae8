using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// A readable blob shadow ("name.blob.json": image size in pixels and the radii, as shares of the
/// half size, where the blob starts to fade and where it is gone) and the image "name.png" it
/// becomes: black, its alpha full inside the core and fading smoothly to nothing at the edge.
/// </summary>
public sealed class ShadowBlobSource
{
    public const string Extension = ".blob.json";

    [JsonPropertyName("size")]
    public int Size { get; set; } = 64;

    [JsonPropertyName("core")]
    public float Core { get; set; } = 0.3f;

    [JsonPropertyName("edge")]
    public float Edge { get; set; } = 1f;

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<ShadowBlobSource>(json) ?? throw new JsonException($"{label}: empty blob");
        if (source.Size is < 2 or > 1024 || !(source.Core >= 0f && source.Core < source.Edge))
        {
            throw new JsonException($"{label}: needs a size of 2 to 1024 pixels and 0 <= core < edge");
        }

        var image = new RgbaImage(source.Size, source.Size);
        float half = source.Size / 2f;
        for (int y = 0; y < source.Size; y++)
        {
            for (int x = 0; x < source.Size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float t = Math.Clamp((MathF.Sqrt((dx * dx) + (dy * dy)) - source.Core) / (source.Edge - source.Core), 0f, 1f);
                float alpha = 1f - (t * t * (3f - (2f * t)));
                image.Set(x, y, new Rgba(0, 0, 0, (byte)(alpha * 255f)));
            }
        }

        return [(packagePath[..^Extension.Length] + ".png", PngWriter.Write(image))];
    }
}
