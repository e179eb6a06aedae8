using System.Text;
using System.Text.Json;

namespace DataPack;

/// <summary>
/// Turns a readable map layout (".layout.json") into the encoded layout message the tile maps read
/// (".bytes"): { "width", "height", "sceneno", "items": [ { "no", "blockno", "id", "type", "angle",
/// "data": [["a", "b"], ...] } ] }. Zero values are left out, as the message encoding does.
/// </summary>
public static class MapLayoutJson
{
    public const string SourceSuffix = ".layout.json";
    public const string TargetSuffix = ".bytes";

    public static byte[] Encode(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var output = new MemoryStream();
        Varint(output, 1, UInt(root, "width"));
        Varint(output, 2, UInt(root, "height"));
        Varint(output, 3, UInt(root, "sceneno"));
        if (root.TryGetProperty("items", out var items))
        {
            foreach (var item in items.EnumerateArray())
            {
                Bytes(output, 4, Item(item));
            }
        }

        return output.ToArray();
    }

    private static byte[] Item(JsonElement item)
    {
        var output = new MemoryStream();
        Varint(output, 1, UInt(item, "no"));
        Varint(output, 2, UInt(item, "blockno"));
        Varint(output, 3, UInt(item, "id"));
        Varint(output, 4, UInt(item, "type"));
        var angle = item.TryGetProperty("angle", out var a) ? a.GetSingle() : 0f;
        if (angle != 0f)
        {
            Tag(output, 5, 5);
            output.Write(BitConverter.GetBytes(angle));
        }

        if (item.TryGetProperty("data", out var lists))
        {
            foreach (var list in lists.EnumerateArray())
            {
                var sub = new MemoryStream();
                foreach (var text in list.EnumerateArray())
                {
                    Bytes(sub, 1, Encoding.UTF8.GetBytes(text.GetString() ?? ""));
                }

                Bytes(output, 6, sub.ToArray());
            }
        }

        return output.ToArray();
    }

    private static uint UInt(JsonElement element, string name) => element.TryGetProperty(name, out var value) ? value.GetUInt32() : 0u;

    private static void Tag(Stream output, int field, int wire) => Raw(output, (ulong)((field << 3) | wire));

    private static void Varint(Stream output, int field, uint value)
    {
        if (value == 0)
        {
            return;
        }

        Tag(output, field, 0);
        Raw(output, value);
    }

    private static void Bytes(Stream output, int field, byte[] bytes)
    {
        Tag(output, field, 2);
        Raw(output, (ulong)bytes.Length);
        output.Write(bytes);
    }

    private static void Raw(Stream output, ulong value)
    {
        while (value >= 0x80)
        {
            output.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }

        output.WriteByte((byte)value);
    }
}
