using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// A readable hero portrait ("name.portrait.json": image size and the colours of the backdrop,
/// armour and face) and the square image "name.png" it becomes: a helmeted bust, enough for
/// the HUD's hints, portraits and cut-in to tell heroes and sides apart.
/// </summary>
public sealed class PortraitSource
{
    public const string Extension = ".portrait.json";

    [JsonPropertyName("size")]
    public int Size { get; set; } = 128;

    [JsonPropertyName("backdrop")]
    public float[] Backdrop { get; set; } = [0.2f, 0.25f, 0.35f];

    [JsonPropertyName("armour")]
    public float[] Armour { get; set; } = [0.25f, 0.45f, 0.9f];

    [JsonPropertyName("face")]
    public float[] Face { get; set; } = [0.95f, 0.8f, 0.65f];

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<PortraitSource>(json) ?? throw new JsonException($"{label}: empty portrait");
        if (source.Size is < 16 or > 512 || source.Backdrop.Length != 3 || source.Armour.Length != 3 || source.Face.Length != 3)
        {
            throw new JsonException($"{label}: needs a size of 16 to 512 pixels and \"backdrop\", \"armour\" and \"face\" as three colour components each");
        }

        float s = source.Size;
        var image = new RgbaImage(source.Size, source.Size);
        var backdrop = Rgba.From(source.Backdrop);
        var armour = Rgba.From(source.Armour);
        var face = Rgba.From(source.Face);
        image.ClipNone();
        for (int y = 0; y < source.Size; y++)
        {
            // Lighter toward the top, as if lit from above.
            image.Fill(0, y, source.Size, 1, backdrop.Scaled(1.35f - (0.6f * y / s)));
        }

        image.Capsule(s * 0.2f, s * 1.05f, s * 0.8f, s * 1.05f, s * 0.32f, armour.Scaled(0.85f));
        image.Circle(s * 0.5f, s * 0.5f, s * 0.22f, face);
        image.Capsule(s * 0.3f, s * 0.36f, s * 0.7f, s * 0.36f, s * 0.12f, armour);
        image.Capsule(s * 0.5f, s * 0.08f, s * 0.5f, s * 0.26f, s * 0.04f, armour.Scaled(1.3f));
        image.Circle(s * 0.42f, s * 0.52f, s * 0.03f, new Rgba(30, 20, 15));
        image.Circle(s * 0.58f, s * 0.52f, s * 0.03f, new Rgba(30, 20, 15));
        image.Capsule(s * 0.44f, s * 0.63f, s * 0.56f, s * 0.63f, s * 0.012f, new Rgba(120, 50, 40));
        return [(packagePath[..^Extension.Length] + ".png", PngWriter.Write(image))];
    }
}
