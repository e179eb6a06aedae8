using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// A hero's banner name ("name.flagname.json": a short text, the ring and letter colours, the image
/// size, and the bitmaps of any letters beyond the built-in digits and capitals, one string a row
/// with '#' lit) and the square image "name.png" it becomes: a filled ring with the text in blocky
/// letters, transparent around it, for the banner's name square.
/// </summary>
public sealed class FlagNameSource
{
    public const string Extension = ".flagname.json";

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

    [JsonPropertyName("size")]
    public int Size { get; set; } = 64;

    /// <summary>Letter to its rows, for letters the built-in set lacks (a hero's name in his own script).</summary>
    [JsonPropertyName("glyphs")]
    public Dictionary<string, string[]> ExtraGlyphs { get; set; } = [];

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<FlagNameSource>(json) ?? throw new JsonException($"{label}: empty banner name");
        var letters = new System.Globalization.StringInfo(source.Text);
        if (letters.LengthInTextElements is < 1 or > 3 || source.Ring.Length != 3 || source.Letters.Length != 3 || source.Size is < 16 or > 512)
        {
            throw new JsonException($"{label}: needs a \"text\" of 1 to 3 letters, rgb \"ring\" and \"letters\", and a size of 16 to 512 pixels");
        }

        var glyphs = new List<string[]>();
        for (int i = 0; i < letters.LengthInTextElements; i++)
        {
            string letter = letters.SubstringByTextElements(i, 1);
            glyphs.Add(source.ExtraGlyphs.TryGetValue(letter, out var rows) ? Checked(rows, letter, label)
                : letter.Length == 1 && Glyphs.TryGetValue(letter[0], out var builtIn) ? builtIn
                : throw new JsonException($"{label}: no letter '{letter}'; the built-in letters are {string.Concat(Glyphs.Keys)}, others need their rows under \"glyphs\""));
        }

        int size = source.Size;
        int cellsHigh = glyphs.Max(g => g.Length);
        int cellsWide = glyphs.Sum(g => g[0].Length) + glyphs.Count - 1;

        // The largest whole pixel that keeps a short name inside the ring; a longer one may reach over
        // its rim rather than shrink past reading on a banner seen from afar.
        int pixel = Math.Max(1, Math.Min((int)(size * 0.94f) / cellsWide, (int)(size * 0.62f) / cellsHigh));
        var image = new RgbaImage(size, size);
        image.Circle(size / 2f, size / 2f, size * 0.47f, Rgba.From(source.Ring));
        var ink = Rgba.From(source.Letters);
        int left = (size - (cellsWide * pixel)) / 2;
        foreach (var glyph in glyphs)
        {
            int top = (size - (glyph.Length * pixel)) / 2;
            for (int row = 0; row < glyph.Length; row++)
            {
                for (int column = 0; column < glyph[row].Length; column++)
                {
                    if (glyph[row][column] == '#')
                    {
                        image.Fill(left + (column * pixel), top + (row * pixel), pixel, pixel, ink);
                    }
                }
            }

            left += (glyph[0].Length + 1) * pixel;
        }

        return [(packagePath[..^Extension.Length] + ".png", PngWriter.Write(image))];
    }

    private static string[] Checked(string[] rows, string letter, string label) =>
        rows.Length > 0 && rows[0].Length > 0 && rows.All(r => r.Length == rows[0].Length && r.All(c => c is '#' or '.'))
            ? rows
            : throw new JsonException($"{label}: the rows of '{letter}' must be of one length, made of '#' and '.'");
}
