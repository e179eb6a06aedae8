using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// Readable placeholder weapon gear: "name.weapon.json" (a shape and its size) becomes the mesh
/// "name.mesh", its grip at the origin, coloured from the weapon palette; "name.palette.json"
/// (wood, steel and side colours) becomes the palette images "name_blue.png" and "name_red.png".
/// </summary>
public sealed class WeaponSource
{
    public const string Extension = ".weapon.json";
    public const string PaletteExtension = ".palette.json";

    private const int Wood = 0, Steel = 1, Side = 2;

    [JsonPropertyName("shape")]
    public string Shape { get; set; } = "shield";

    [JsonPropertyName("size")]
    public float Size { get; set; } = 1f;

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<WeaponSource>(json) ?? throw new JsonException($"{label}: empty weapon");
        var mesh = new BoxMesh(3);
        float s = source.Size;
        switch (source.Shape)
        {
            case "shield":
                // Carried on the arm, its face to the side, so a pawn seen from the side shows it whole.
                mesh.Box(Vector3.Zero, new Vector3(0.03f, 0.28f, 0.28f) * s, 0, Side);
                // A steel cross on both faces and a boss on the outer one.
                mesh.Box(Vector3.Zero, new Vector3(0.045f, 0.3f, 0.05f) * s, 0, Steel);
                mesh.Box(Vector3.Zero, new Vector3(0.045f, 0.05f, 0.3f) * s, 0, Steel);
                mesh.Box(new Vector3(-0.05f, 0f, 0f) * s, new Vector3(0.03f, 0.07f, 0.07f) * s, 0, Steel);
                break;
            case "quiver":
                mesh.Box(new Vector3(0f, 0f, -0.15f) * s, new Vector3(0.07f, 0.28f, 0.07f) * s, 0, Wood, tilt: 0.4f);
                mesh.Box(new Vector3(0f, 0.3f, -0.03f) * s, new Vector3(0.06f, 0.05f, 0.06f) * s, 0, Side, tilt: 0.4f);
                break;
            case "arrow":
                mesh.Box(Vector3.Zero, new Vector3(0.015f, 0.015f, 0.4f) * s, 0, Wood);
                mesh.Box(new Vector3(0f, 0f, 0.42f) * s, new Vector3(0.03f, 0.03f, 0.05f) * s, 0, Steel);
                mesh.Box(new Vector3(0f, 0f, -0.36f) * s, new Vector3(0.005f, 0.04f, 0.06f) * s, 0, Side);
                break;
            default:
                throw new JsonException($"{label}: unknown shape \"{source.Shape}\"; shapes are shield, quiver and arrow");
        }

        return [(packagePath[..^Extension.Length] + ".mesh", mesh.ToJson())];
    }

    public static IReadOnlyList<(string Path, byte[] Bytes)> PackPalette(string packagePath, byte[] json, string label)
    {
        var colours = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json) ?? throw new JsonException($"{label}: empty palette");
        float[] Colour(JsonElement e, string name) =>
            e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3 ? [.. e.EnumerateArray().Select(v => v.GetSingle())] : throw new JsonException($"{label}: {name} needs [r, g, b]");
        var wood = Colour(colours.GetValueOrDefault("wood"), "wood");
        var steel = Colour(colours.GetValueOrDefault("steel"), "steel");
        var sides = colours.GetValueOrDefault("sides");
        string stem = packagePath[..^PaletteExtension.Length];
        var outputs = new List<(string, byte[])>();
        foreach (var side in new[] { "blue", "red" })
        {
            var image = new RgbaImage(3, 1);
            image.Set(Wood, 0, Rgba.From(wood));
            image.Set(Steel, 0, Rgba.From(steel));
            image.Set(Side, 0, Rgba.From(Colour(sides.ValueKind == JsonValueKind.Object && sides.TryGetProperty(side, out var c) ? c : default, side)));
            outputs.Add((stem + "_" + side + ".png", PngWriter.Write(image)));
        }

        return outputs;
    }
}
