using System.Buffers.Binary;

namespace Vantor.CrowdMove;

/// <summary>
/// Writes formation data files: a 32-byte header (block length at 8, the value 1 at 12, the
/// block's hash at 16), then the root record with the slot array right after it.
/// </summary>
public static class GroupFormationFile
{
    private const int HeaderSize = BlobAssetReference<GroupFormationSlotsBlobAsset>.SerializedHeaderSize;

    /// <summary>
    /// The file of a layout drawn on a grid of <paramref name="size"/> (rows, columns). Slots are
    /// sorted front rows first, centre outwards, keeping the given order among equal keys; the
    /// centroid of a layout without slots is (0, 0).
    /// </summary>
    public static byte[] Write(int2 size, IEnumerable<float2> slots)
    {
        var ordered = slots.Order(GroupFormation.FormationPositionSortInstance).ToArray();
        var sum = default(float2);
        foreach (var slot in ordered)
        {
            sum += slot;
        }

        int length = GroupFormation.RootSize + (8 * ordered.Length);
        var bytes = new byte[HeaderSize + length];
        var block = bytes.AsSpan(HeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(block, GroupFormation.RootSize);
        BinaryPrimitives.WriteInt32LittleEndian(block[4..], ordered.Length);
        BinaryPrimitives.WriteInt32LittleEndian(block[8..], size.x);
        BinaryPrimitives.WriteInt32LittleEndian(block[12..], size.y);
        var centroid = ordered.Length == 0 ? default : sum / ordered.Length;
        BinaryPrimitives.WriteSingleLittleEndian(block[16..], centroid.x);
        BinaryPrimitives.WriteSingleLittleEndian(block[20..], centroid.y);
        for (int i = 0; i < ordered.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(block[(GroupFormation.RootSize + (8 * i))..], ordered[i].x);
            BinaryPrimitives.WriteSingleLittleEndian(block[(GroupFormation.RootSize + (8 * i) + 4)..], ordered[i].y);
        }

        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), length);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16), Fnv1a(block));
        return bytes;
    }

    // Readers ignore the hash; it only tells two files apart at a glance.
    private static ulong Fnv1a(ReadOnlySpan<byte> data)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in data)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}
