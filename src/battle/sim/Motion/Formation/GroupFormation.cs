namespace Quorvane.Battle;

/// <summary>
/// The process-wide store of formation slot blobs by formation id. Formations stay loaded across
/// battles: squads of later battles find them without loading again.
/// </summary>
public static class GroupFormation
{
    private static BlobAssetStore? _blobAssetStore;

    public static void Initialize() => _blobAssetStore ??= new BlobAssetStore();

    public static bool HasFormation(uint formationId) => _blobAssetStore?.Contains(Key(formationId)) ?? false;

    /// <summary>Reads one formation data file and keeps it under the id; nothing when the id is stored.</summary>
    public static void AddFormationData(uint formationId, byte[] bytes)
    {
        var store = _blobAssetStore ?? throw new InvalidOperationException("the formation store is not initialised");
        if (store.Contains(Key(formationId)))
        {
            return;
        }

        if (!BlobAssetReference<GroupFormationSlotsBlobAsset>.TryRead(bytes, out var blob))
        {
            throw new InvalidDataException($"formation {formationId}: the formation data file ({bytes.Length} bytes) is not a slot blob");
        }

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

    /// <summary>Frees every formation (process shutdown, tests).</summary>
    internal static void Dispose()
    {
        _blobAssetStore?.Dispose();
        _blobAssetStore = null;
    }

    private static Hash128 Key(uint formationId) => new(formationId, 0, 0, 0);
}
