using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack;

/// <summary>
/// A readable terrain ("name.heightmap.json": the square's edge, the texture size, the heights of
/// alpha 0 and 1, and round hills) and the height texture it becomes ("name.png"): alpha holds
/// the height, grey shows it. Texel (column c, row r from the top) samples the world point
/// (c × size / texels − size / 2, r × size / texels − size / 2).
/// </summary>
public sealed class HeightMapSource
{
    public const string Extension = ".heightmap.json";

    [JsonPropertyName("size")]
    public float Size { get; set; } = 200f;

    [JsonPropertyName("textureSize")]
    public int TextureSize { get; set; } = 512;

    [JsonPropertyName("heightRange")]
    public float[] HeightRange { get; set; } = [0f, 1f];

    [JsonPropertyName("hills")]
    public Hill[] Hills { get; set; } = [];

    /// <summary>The packed file name of a source: ".heightmap.json" made ".png".</summary>
    public static string PackedName(string sourcePath) => sourcePath[..^Extension.Length] + ".png";

    public static HeightMapSource Read(byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<HeightMapSource>(json) ?? throw new JsonException($"{label}: empty height map");
        if (source.TextureSize is < 2 or > 4096)
        {
            throw new JsonException($"{label}: \"textureSize\" {source.TextureSize} is outside 2 to 4096");
        }

        if (source.HeightRange.Length != 2 || !(source.HeightRange[1] > source.HeightRange[0]) || !(source.Size > 0f))
        {
            throw new JsonException($"{label}: \"heightRange\" needs two rising numbers and \"size\" a positive edge");
        }

        return source;
    }

    public static byte[] Pack(byte[] json, string label)
    {
        var source = Read(json, label);
        var alpha = source.Alpha();
        var rgba = new byte[alpha.Length * 4];
        for (int i = 0; i < alpha.Length; i++)
        {
            rgba[(i * 4) + 0] = alpha[i];
            rgba[(i * 4) + 1] = alpha[i];
            rgba[(i * 4) + 2] = alpha[i];
            rgba[(i * 4) + 3] = alpha[i];
        }

        return PngWriter.Write(source.TextureSize, source.TextureSize, rgba);
    }

    /// <summary>The alpha of every texel, rows from the top: the sum of the hills, a smooth bump each.</summary>
    public byte[] Alpha()
    {
        int t = TextureSize;
        var alpha = new byte[t * t];
        float span = HeightRange[1] - HeightRange[0];
        for (int r = 0; r < t; r++)
        {
            for (int c = 0; c < t; c++)
            {
                float height = HeightAt((c * Size / t) - (Size / 2f), (r * Size / t) - (Size / 2f));
                alpha[c + (t * r)] = (byte)Math.Clamp(MathF.Round((height - HeightRange[0]) / span * 255f), 0f, 255f);
            }
        }

        return alpha;
    }

    /// <summary>The terrain height at world point (x, z): the lowest height plus every hill's smooth bump.</summary>
    public float HeightAt(float x, float z)
    {
        float height = HeightRange[0];
        foreach (var hill in Hills)
        {
            float d = MathF.Sqrt(((x - hill.X) * (x - hill.X)) + ((z - hill.Z) * (z - hill.Z))) / hill.Radius;
            if (d < 1f)
            {
                float s = 1f - (d * d);
                height += hill.Height * s * s;
            }
        }

        return height;
    }

    public sealed class Hill
    {
        [JsonPropertyName("x")]
        public float X { get; set; }

        [JsonPropertyName("z")]
        public float Z { get; set; }

        [JsonPropertyName("radius")]
        public float Radius { get; set; } = 1f;

        [JsonPropertyName("height")]
        public float Height { get; set; }
    }
}
