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

        var slots = new List<Host.Entities.Mathematics.float2>(source.Slots.Length);
        foreach (var slot in source.Slots)
        {
            if (slot.Length != 2)
            {
                throw new JsonException($"{label}: every slot needs two numbers, slot {slots.Count} has {slot.Length}");
            }

            slots.Add(new Host.Entities.Mathematics.float2(slot[0], slot[1]));
        }

        return Vantor.CrowdMove.GroupFormationFile.Write(new Host.Entities.Mathematics.int2(source.Size[0], source.Size[1]), slots);
    }
}
