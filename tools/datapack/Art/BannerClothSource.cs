using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// A readable banner cloth ("name.banner.json": the cloth colour and the image size) and the image
/// "name.png" it becomes: the colour with soft vertical folds, a light border where the shader puts
/// the hero's rank colour, and a lighter band under the name square so the name stands out.
/// </summary>
public sealed class BannerClothSource
{
    public const string Extension = ".banner.json";

    [JsonPropertyName("color")]
    public float[] Color { get; set; } = [1f, 1f, 1f];

    [JsonPropertyName("width")]
    public int Width { get; set; } = 128;

    [JsonPropertyName("height")]
    public int Height { get; set; } = 64;

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<BannerClothSource>(json) ?? throw new JsonException($"{label}: empty banner");
        if (source.Width is < 8 or > 1024 || source.Height is < 8 or > 1024 || source.Color.Length != 3)
        {
            throw new JsonException($"{label}: needs a width and height of 8 to 1024 pixels and an rgb \"color\"");
        }

        var image = new RgbaImage(source.Width, source.Height);
        var cloth = Rgba.From(source.Color);
        for (int y = 0; y < source.Height; y++)
        {
            float v = (y + 0.5f) / source.Height;
            for (int x = 0; x < source.Width; x++)
            {
                float u = (x + 0.5f) / source.Width;
                bool border = v < 0.1f || v > 0.9f || u > 0.94f;
                float fold = 0.85f + (0.15f * MathF.Cos(u * MathF.PI * 8f));
                image.Set(x, y, border ? new Rgba(235, 235, 235) : cloth.Scaled(fold));
            }
        }

        return [(packagePath[..^Extension.Length] + ".png", PngWriter.Write(image))];
    }
}
