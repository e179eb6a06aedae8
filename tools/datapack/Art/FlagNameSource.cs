using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// A hero's banner name ("name.flagname.json": a short text of digits and capitals, the ring and
/// letter colours) and the square image "name.png" it becomes: a filled ring with the text in
/// blocky letters, transparent around it, for the banner's name square.
/// </summary>
public sealed class FlagNameSource
{
    public const string Extension = ".flagname.json";

    private const int Size = 64;

    // 5 x 7 letters, one row a string, '#' lit.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = [".###.", "#...#", "....#", "..##.", "....#", "#...#", ".###."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "####.", "#...#", "#...#", "#...#", ".###."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
    };

    [JsonPropertyName("text")]
    public string Text { get; set; } = "";

    [JsonPropertyName("ring")]
    public float[] Ring { get; set; } = [0.1f, 0.1f, 0.1f];

    [JsonPropertyName("letters")]
    public float[] Letters { get; set; } = [1f, 1f, 1f];

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<FlagNameSource>(json) ?? throw new JsonException($"{label}: empty banner name");
        if (source.Text.Length is < 1 or > 3 || source.Ring.Length != 3 || source.Letters.Length != 3)
        {
            throw new JsonException($"{label}: needs a \"text\" of 1 to 3 letters and rgb \"ring\" and \"letters\"");
        }

        foreach (char c in source.Text)
        {
            if (!Glyphs.ContainsKey(c))
            {
                throw new JsonException($"{label}: no letter '{c}'; the letters are {string.Concat(Glyphs.Keys)}");
            }
        }

        var image = new RgbaImage(Size, Size);
        image.Circle(Size / 2f, Size / 2f, Size * 0.47f, Rgba.From(source.Ring));
        var ink = Rgba.From(source.Letters);
        int pixel = source.Text.Length == 1 ? 6 : source.Text.Length == 2 ? 4 : 3;
        int width = (source.Text.Length * 6 * pixel) - pixel;
        int left = (Size - width) / 2;
        int top = (Size - (7 * pixel)) / 2;
        for (int i = 0; i < source.Text.Length; i++)
        {
            var glyph = Glyphs[source.Text[i]];
            for (int row = 0; row < 7; row++)
            {
                for (int column = 0; column < 5; column++)
                {
                    if (glyph[row][column] == '#')
                    {
                        image.Fill(left + (((i * 6) + column) * pixel), top + (row * pixel), pixel, pixel, ink);
                    }
                }
            }
        }

        return [(packagePath[..^Extension.Length] + ".png", PngWriter.Write(image))];
    }
}
