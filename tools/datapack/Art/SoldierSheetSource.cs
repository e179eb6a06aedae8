/*
 * Bakes a soldier description into a frame table plus, for each side, a sheet image and a
 * material. Pack validates the JSON, flattens the clips into one list of frames and lays them out
 * on a grid, row by row. SoldierPose.For and SoldierPainter.Paint then fill each cell, and
 * PngWriter encodes the sheet. Both sides share one layout, so FrameFile runs once. Its grid
 * arithmetic must stay in step with the one Pack paints by, or the table would point at the wrong
 * pixels.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack.Art;

/// <summary>
/// A readable placeholder soldier ("name.soldier.json": frame size, weapon, whether it rides, side
/// colours and the frame count of each clip in the order of the battle's animation names) and the
/// baked sheet it becomes beside it: "name_bake.bytes" (the frame file), a sheet image per side
/// "name_bake_blue.png" / "name_bake_red.png", and the side materials "name_bake_material_blue.mat"
/// and "name_bake_material_red.mat" that draw them.
/// </summary>
public sealed class SoldierSheetSource
{
    public const string Extension = ".soldier.json";

    /// <summary>Clip names in sheet order; a clip of 0 frames is left out of the sheet.</summary>
    public static readonly string[] ClipOrder = ["Idle", "GuardMove", "Run", "Dead", "Fly", "Attack", "AttackEx", "Hurt", "GuardIdle", "RunAway"];

    private const int Columns = 16;
    private const int MaxSheetWidth = 2048;
    /// <summary>
    /// Unpainted pixels on each side of a frame, which leave neighbouring frames two pixels apart.
    /// </summary>
    private const int Margin = 1;
    private const int BlobHeaderSize = 32;
    private const int FrameFloats = 8;

    [JsonPropertyName("frame")]
    public int[] Frame { get; set; } = [64, 80];

    [JsonPropertyName("weapon")]
    public string Weapon { get; set; } = "spear";

    [JsonPropertyName("rider")]
    public bool Rider { get; set; }

    [JsonPropertyName("sides")]
    public Dictionary<string, float[]> Sides { get; set; } = [];

    [JsonPropertyName("clips")]
    public Dictionary<string, int> Clips { get; set; } = [];

    public static IReadOnlyList<(string Path, byte[] Bytes)> Pack(string packagePath, byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<SoldierSheetSource>(json) ?? throw new JsonException($"{label}: empty soldier");
        if (source.Frame.Length != 2 || source.Frame[0] <= 0 || source.Frame[1] <= 0)
        {
            throw new JsonException($"{label}: \"frame\" needs a width and a height in pixels");
        }

        // The loop below looks up known names only, so a misspelt clip would otherwise vanish
        // silently. The match is case-sensitive.
        foreach (var name in source.Clips.Keys)
        {
            if (!ClipOrder.Contains(name))
            {
                throw new JsonException($"{label}: unknown clip \"{name}\"; clips are {string.Join(", ", ClipOrder)}");
            }
        }

        var frames = new List<(string Clip, int Index, int Count)>();
        foreach (var clip in ClipOrder)
        {
            // A clip missing from the JSON counts as 0 and, like a negative count, adds no frames.
            int count = source.Clips.GetValueOrDefault(clip);
            for (int i = 0; i < count; i++)
            {
                frames.Add((clip, i, count));
            }
        }

        if (frames.Count == 0)
        {
            throw new JsonException($"{label}: no frames");
        }

        // The extension is cut off by length alone, so the caller must pass a path that ends with
        // it.
        string stem = packagePath[..^Extension.Length];
        int w = source.Frame[0], h = source.Frame[1];
        int cellW = w + (2 * Margin), cellH = h + (2 * Margin);
        // The column count is limited by Columns, the sheet width and the number of frames. A 64
        // by 80 frame makes a 66 by 82 cell, so 40 frames take 16 columns and 3 rows, a sheet of
        // 1056 by 246. The outer Max keeps one column for a frame too wide for MaxSheetWidth, and
        // the sheet then exceeds that width.
        int columns = Math.Max(1, Math.Min(Math.Min(Columns, MaxSheetWidth / cellW), frames.Count));
        int rows = (frames.Count + columns - 1) / columns;
        int sheetW = columns * cellW, sheetH = rows * cellH;
        var outputs = new List<(string, byte[])> { (stem + "_bake.bytes", FrameFile(frames.Count, columns, w, h, sheetW, sheetH)) };
        // Both colours are required, and other entries in "sides" are ignored. A missing one
        // throws, so no partial output is returned.
        foreach (var side in new[] { "blue", "red" })
        {
            if (!source.Sides.TryGetValue(side, out var rgb) || rgb.Length != 3)
            {
                throw new JsonException($"{label}: \"sides\" needs a colour [r, g, b] for {side}");
            }

            var sheet = new RgbaImage(sheetW, sheetH);
            for (int f = 0; f < frames.Count; f++)
            {
                var (clip, index, count) = frames[f];
                var pose = SoldierPose.For(clip, index, count, source.Weapon, source.Rider);
                SoldierPainter.Paint(sheet, ((f % columns) * cellW) + Margin, ((f / columns) * cellH) + Margin, w, h, pose, Rgba.From(rgb), source.Weapon);
            }

            var image = stem + "_bake_" + side + ".png";
            outputs.Add((image, PngWriter.Write(sheet)));
            // The material names its texture by the same package path the image was just stored
            // under; change both together.
            outputs.Add((stem + "_bake_material_" + side + ".mat", Material(image)));
        }

        return outputs;
    }

    // Frames are untrimmed, so every frame's pivot offset is zero.
    private static byte[] FrameFile(int frames, int columns, int w, int h, int sheetW, int sheetH)
    {
        const int payloadHeader = 16;
        int payload = payloadHeader + (frames * FrameFloats * 4);
        // Header bytes that are not written below stay zero.
        var bytes = new byte[BlobHeaderSize + payload];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), payload);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 1);
        var block = bytes.AsSpan(BlobHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(block, sheetW);
        BinaryPrimitives.WriteInt32LittleEndian(block[4..], sheetH);
        // Gives 8, the distance from this field's own position to the first float at 16.
        BinaryPrimitives.WriteInt32LittleEndian(block[8..], payloadHeader - 8);
        BinaryPrimitives.WriteInt32LittleEndian(block[12..], frames * FrameFloats);
        for (int f = 0; f < frames; f++)
        {
            float x = ((f % columns) * (w + (2 * Margin))) + Margin;
            float y = ((f / columns) * (h + (2 * Margin))) + Margin;
            // Position and size as fractions of the sheet, then the size in pixels. The vertical
            // position is that of the frame's lower edge, counted from the bottom of the sheet,
            // while y counts from the top: in a 246 pixel sheet, the first row gives 1 - 81/246,
            // about 0.67.
            ReadOnlySpan<float> sample =
            [
                x / sheetW, 1f - ((y + h) / sheetH), (float)w / sheetW, (float)h / sheetH,
                w, h, 0f, 0f,
            ];
            for (int k = 0; k < FrameFloats; k++)
            {
                BinaryPrimitives.WriteSingleLittleEndian(block[(payloadHeader + (((f * FrameFloats) + k) * 4))..], sample[k]);
            }
        }

        return bytes;
    }

    /// <summary>
    /// The anonymous type's property names become the JSON keys as written, so renaming one changes
    /// the material format.
    /// </summary>
    private static byte[] Material(string texture) => JsonSerializer.SerializeToUtf8Bytes(new
    {
        shader = "Battle/Sprite",
        floats = new Dictionary<string, float> { ["H"] = 0f, ["S"] = 1f, ["V"] = 1f },
        textures = new Dictionary<string, string> { ["_MainTex"] = texture },
    });
}
