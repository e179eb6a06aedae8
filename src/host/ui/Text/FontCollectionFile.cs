using System.Buffers.Binary;

namespace Host.UI;

/// <summary>
/// The drawing library reads single fonts only; a font collection (.ttc) is turned into a
/// stand-alone font file of its first face by copying that face's tables behind a fresh
/// table directory.
/// </summary>
public static class FontCollectionFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The bytes of one face as a plain font file; a plain font file comes back unchanged.</summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsCollection(data))
        {
            return data;
        }

        var span = data.AsSpan();
        var faces = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (faceIndex < 0 || faceIndex >= faces)
        {
            throw new InvalidDataException($"the font collection has {faces} faces, not {faceIndex + 1}");
        }

        var faceOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + (4 * faceIndex))..]);
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(span[(faceOffset + 4)..]);
        var directorySize = 12 + (16 * tableCount);

        var tables = new List<(uint Tag, uint Checksum, int Offset, int Length)>(tableCount);
        var total = directorySize;
        for (var i = 0; i < tableCount; i++)
        {
            var record = span[(faceOffset + 12 + (16 * i))..];
            var entry = (
                BinaryPrimitives.ReadUInt32BigEndian(record),
                BinaryPrimitives.ReadUInt32BigEndian(record[4..]),
                (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]),
                (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            if (entry.Item3 < 0 || entry.Item4 < 0 || (long)entry.Item3 + entry.Item4 > data.Length)
            {
                throw new InvalidDataException("a table of the font collection lies outside the file");
            }

            tables.Add(entry);
            total += Align(entry.Item4);
        }

        var result = new byte[total];
        span.Slice(faceOffset, 12).CopyTo(result);
        var at = directorySize;
        for (var i = 0; i < tables.Count; i++)
        {
            var (tag, checksum, offset, length) = tables[i];
            var record = result.AsSpan(12 + (16 * i));
            BinaryPrimitives.WriteUInt32BigEndian(record, tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)length);
            span.Slice(offset, length).CopyTo(result.AsSpan(at));
            at += Align(length);
        }

        return result;
    }

    private static int Align(int length) => (length + 3) & ~3;
}
