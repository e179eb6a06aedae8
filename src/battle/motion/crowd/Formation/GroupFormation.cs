using System.Buffers.Binary;

namespace Vantor.CrowdMove;

/// <summary>
/// The process-wide store of formation slot blobs by formation id. Formations stay loaded across
/// battles: squads of later battles find them without loading again.
/// </summary>
public static class GroupFormation
{
    /// <summary>Bytes of the root record: slot-array offset, slot count, size and centroid.</summary>
    public const int RootSize = 24;

    private static BlobAssetStore? _blobAssetStore;

    public static FormationPositionSort FormationPositionSortInstance { get; } = new();

    public static void Initialize() => _blobAssetStore ??= new BlobAssetStore();

    public static bool HasFormation(uint formationId) => _blobAssetStore?.Contains(Key(formationId)) ?? false;

    /// <summary>
    /// Reads one formation data file and keeps it under the id; nothing when the id is stored or
    /// there are no bytes. A file whose block, offset or count does not fit its length is refused
    /// with an error in the log, so the squad gets no formation rather than a read past the end.
    /// </summary>
    public static void AddFormationData(uint formationId, byte[]? bytes)
    {
        var store = _blobAssetStore ?? throw new InvalidOperationException("the formation store is not initialised");
        if (store.Contains(Key(formationId)) || bytes is null || bytes.Length == 0)
        {
            return;
        }

        var error = Validate(bytes);
        if (error is not null)
        {
            TDebug.LogError($"formation {formationId}: bad formation data file ({bytes.Length} bytes): {error}");
            return;
        }

        var blob = BlobAssetReference<GroupFormationSlotsBlobAsset>.Create(bytes.AsSpan(BlobAssetReference<GroupFormationSlotsBlobAsset>.SerializedHeaderSize));
        if (!store.TryAdd(Key(formationId), blob))
        {
            blob.Dispose();
        }
    }

    public static BlobAssetReference<GroupFormationSlotsBlobAsset> GetFormationData(uint formationIndex)
    {
        if (_blobAssetStore is null)
        {
            return default;
        }

        if (_blobAssetStore.TryGet<GroupFormationSlotsBlobAsset>(Key(formationIndex), out var blob))
        {
            return blob;
        }

        TDebug.LogWarning($"get formation data failed formation index:{formationIndex}");
        return default;
    }

    /// <summary>
    /// Why the bytes are not a formation data file, or null when they are: the block length must
    /// match the bytes after the header, and the slot array must lie inside the block after the root.
    /// </summary>
    public static string? Validate(ReadOnlySpan<byte> bytes)
    {
        const int header = BlobAssetReference<GroupFormationSlotsBlobAsset>.SerializedHeaderSize;
        if (bytes.Length < header + RootSize)
        {
            return $"shorter than the {header}-byte header and the {RootSize}-byte root record";
        }

        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (length != bytes.Length - header)
        {
            return $"the header gives a data block of {length} bytes, the file holds {bytes.Length - header}";
        }

        var block = bytes[header..];
        int offset = BinaryPrimitives.ReadInt32LittleEndian(block);
        int count = BinaryPrimitives.ReadInt32LittleEndian(block[4..]);
        if (count < 0)
        {
            return $"negative slot count {count}";
        }

        if (count > 0 && (offset < RootSize || offset % 4 != 0 || (long)offset + (8L * count) > length))
        {
            return $"{count} slots at offset {offset} do not fit the {length}-byte block";
        }

        return null;
    }

    /// <summary>Frees every formation (process shutdown, tests).</summary>
    public static void Dispose()
    {
        _blobAssetStore?.Dispose();
        _blobAssetStore = null;
    }

    private static Hash128 Key(uint formationId) => new(formationId, 0, 0, 0);
}
