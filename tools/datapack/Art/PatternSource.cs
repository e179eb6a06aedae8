using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// A readable scene texture ("name.pattern.json") and the image "name.png" it becomes. Kinds:
/// "noise" (grass or dirt: the two colours mixed by fixed-seed value noise), "stripes" (water:
/// soft bands of the two colours across x), "atlas" (one colour per cell of a cells × cells grid,
/// darkened toward the cell's edge, for leaf atlases), "lightmap" (the first colour, with soft
/// patches of the second where the "spots" lie, as shares of the size; or, given a "heightmap"
/// source beside it, the terrain baked under a "sun": the first colour on slopes facing it, the
/// second on slopes turned away, laid over the terrain's square as the ground mesh's uv is).
/// </summary>
public sealed class PatternSource
{
    public const string Extension = ".pattern.json";

    [JsonPropertyName("size")]
    public int Size { get; set; } = 64;

    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "noise";

    [JsonPropertyName("colors")]
    public float[][] Colors { get; set; } = [];

    [JsonPropertyName("cells")]
    public int Cells { get; set; } = 2;

    [JsonPropertyName("spots")]
    public float[][] Spots { get; set; } = [];

    /// <summary>A ".heightmap.json" source in the same folder whose terrain a lightmap is baked from.</summary>
    [JsonPropertyName("heightmap")]
    public string? HeightMap { get; set; }

    /// <summary>Direction toward the light a terrain lightmap is baked under.</summary>
    [JsonPropertyName("sun")]
    public float[] Sun { get; set; } = [-1f, 0.7f, -0.5f];

    private HeightMapSource? _terrain;

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<PatternSource>(json) ?? throw new JsonException($"{label}: empty pattern");
        if (source.Size is < 2 or > 1024 || source.Colors.Length < 2 || source.Colors.Any(c => c.Length < 3)
            || source.Kind is not ("noise" or "stripes" or "atlas" or "lightmap") || source.Cells < 1)
        {
            throw new JsonException($"{label}: needs a size of 2 to 1024, a kind of noise, stripes, atlas or lightmap, and at least two colours of three or four numbers");
        }

        if (source.HeightMap is { } terrain)
        {
            if (source.Kind != "lightmap" || source.Sun.Length != 3)
            {
                throw new JsonException($"{label}: a \"heightmap\" is baked only into a lightmap, under a \"sun\" of three numbers");
            }

            var terrainPath = Path.Combine(Path.GetDirectoryName(label) ?? ".", terrain);
            source._terrain = HeightMapSource.Read(File.ReadAllBytes(terrainPath), terrainPath);
        }

        var image = new RgbaImage(source.Size, source.Size);
        for (int y = 0; y < source.Size; y++)
        {
            for (int x = 0; x < source.Size; x++)
            {
                image.Set(x, y, source.Pixel(x, y));
            }
        }

        return [(packagePath[..^Extension.Length] + ".png", PngWriter.Write(image))];
    }

    private Rgba Pixel(int x, int y)
    {
        float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
        switch (Kind)
        {
            case "stripes":
                return Mix(Colors[0], Colors[1], 0.5f + (0.5f * MathF.Sin((u * 6f * MathF.PI) + (1.5f * MathF.Sin(v * 2f * MathF.PI)))));
            case "atlas":
                int cx = Math.Min((int)(u * Cells), Cells - 1), cy = Math.Min((int)(v * Cells), Cells - 1);
                var colour = Colors[((cy * Cells) + cx) % Colors.Length];
                float fu = (u * Cells) - cx - 0.5f, fv = (v * Cells) - cy - 0.5f;
                float shade = 1f - (0.6f * Math.Clamp(MathF.Sqrt((fu * fu) + (fv * fv)) * 1.6f, 0f, 1f)) + (0.15f * Noise(x, y, 4));
                return Mix(colour, colour, 0f, shade);
            case "lightmap" when _terrain is not null:
                return Mix(Colors[1], Colors[0], Facing(_terrain, u, v));
            case "lightmap":
                float dark = 0f;
                foreach (var spot in Spots)
                {
                    float dx = u - spot[0], dy = v - spot[1], r = spot.Length > 2 ? spot[2] : 0.15f;
                    dark = MathF.Max(dark, Math.Clamp(1f - (MathF.Sqrt((dx * dx) + (dy * dy)) / r), 0f, 1f));
                }

                return Mix(Colors[0], Colors[1], dark * dark * (3f - (2f * dark)));
            default:
                return Mix(Colors[0], Colors[1], (0.6f * Noise(x, y, 8)) + (0.4f * Noise(x, y, 2)));
        }
    }

    // How squarely the terrain at (u, v) of its square faces the sun, 0 to 1: the cosine between the
    // ground's normal (from central differences of its height) and the sun's direction.
    private float Facing(HeightMapSource terrain, float u, float v)
    {
        float x = (u - 0.5f) * terrain.Size, z = (v - 0.5f) * terrain.Size, step = terrain.Size / Size;
        float dx = (terrain.HeightAt(x + step, z) - terrain.HeightAt(x - step, z)) / (2f * step);
        float dz = (terrain.HeightAt(x, z + step) - terrain.HeightAt(x, z - step)) / (2f * step);
        float nl = MathF.Sqrt((dx * dx) + 1f + (dz * dz));
        float sl = MathF.Sqrt((Sun[0] * Sun[0]) + (Sun[1] * Sun[1]) + (Sun[2] * Sun[2]));
        return Math.Clamp(((-dx * Sun[0]) + Sun[1] + (-dz * Sun[2])) / (nl * sl), 0f, 1f);
    }

    // Value noise on a grid of the given cell size, repeating over the image so it tiles.
    private float Noise(int x, int y, int cell)
    {
        int n = Math.Max(1, Size / cell);
        float gx = (float)x / cell, gy = (float)y / cell;
        int x0 = (int)gx, y0 = (int)gy;
        float tx = gx - x0, ty = gy - y0;
        tx = tx * tx * (3f - (2f * tx));
        ty = ty * ty * (3f - (2f * ty));
        float a = Hash(x0 % n, y0 % n), b = Hash((x0 + 1) % n, y0 % n), c = Hash(x0 % n, (y0 + 1) % n), d = Hash((x0 + 1) % n, (y0 + 1) % n);
        return (a + ((b - a) * tx)) + (((c + ((d - c) * tx)) - (a + ((b - a) * tx))) * ty);
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)((x * 374761393) + (y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Rgba Mix(float[] a, float[] b, float t, float scale = 1f)
    {
        byte Channel(int i, float fallback) => (byte)Math.Clamp(((i < a.Length ? a[i] : fallback) + (((i < b.Length ? b[i] : fallback) - (i < a.Length ? a[i] : fallback)) * t)) * (i < 3 ? scale : 1f) * 255f, 0f, 255f);
        return new Rgba(Channel(0, 1f), Channel(1, 1f), Channel(2, 1f), Channel(3, 1f));
    }
}
