using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DataPack;

/// <summary>
/// A readable formation layout ("name.formation.json": the grid size and the slots in cell
/// units) and the formation data file it becomes ("name.bytes"): a 32-byte header, then the root
/// record (slot-array offset, slot count, size, centroid) with the slots right after it, front
/// rows first and each row from the centre outwards.
/// </summary>
public sealed class FormationSource
{
    public const string Extension = ".formation.json";

    private const int HeaderSize = 32;
    private const int RootSize = 24;

    [JsonPropertyName("size")]
    public int[] Size { get; set; } = [];

    [JsonPropertyName("slots")]
    public float[][] Slots { get; set; } = [];

    /// <summary>The packed file name of a source: ".formation.json" made ".bytes".</summary>
    public static string PackedName(string sourcePath) => sourcePath[..^Extension.Length] + ".bytes";

    public static byte[] Pack(byte[] json, string label)
    {
        var source = JsonSerializer.Deserialize<FormationSource>(json)
            ?? throw new JsonException($"{label}: empty formation");
        if (source.Size.Length != 2)
        {
            throw new JsonException($"{label}: \"size\" needs two numbers (rows, columns)");
        }

        var slots = new List<(float X, float Y)>(source.Slots.Length);
        foreach (var slot in source.Slots)
        {
            if (slot.Length != 2)
            {
                throw new JsonException($"{label}: every slot needs two numbers, slot {slots.Count} has {slot.Length}");
            }

            slots.Add((slot[0], slot[1]));
        }

        // Front rows first, then outwards from the centre; keys within one half compare equal.
        var ordered = slots.OrderBy(s => Math.Round(-((s.Y * 128f) - Math.Abs(s.X)), MidpointRounding.ToEven)).ToList();
        float cx = 0f, cy = 0f;
        foreach (var (x, y) in ordered)
        {
            cx += x;
            cy += y;
        }

        int n = ordered.Count;
        int length = RootSize + (8 * n);
        var bytes = new byte[HeaderSize + length];
        var header = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], length);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], 1);
        var block = bytes.AsSpan(HeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(block, RootSize);
        BinaryPrimitives.WriteInt32LittleEndian(block[4..], n);
        BinaryPrimitives.WriteInt32LittleEndian(block[8..], source.Size[0]);
        BinaryPrimitives.WriteInt32LittleEndian(block[12..], source.Size[1]);
        BinaryPrimitives.WriteSingleLittleEndian(block[16..], n == 0 ? 0f : cx / n);
        BinaryPrimitives.WriteSingleLittleEndian(block[20..], n == 0 ? 0f : cy / n);
        for (int i = 0; i < n; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(block[(RootSize + (8 * i))..], ordered[i].X);
            BinaryPrimitives.WriteSingleLittleEndian(block[(RootSize + (8 * i) + 4)..], ordered[i].Y);
        }

        return bytes;
    }
}
