namespace Quorvane.Battle;

/// <summary>
/// The battle's store of immutable blobs (baked clips, sprite sheets) and the makers of their
/// keys. Main thread only; jobs get blob references, never the store.
/// </summary>
public static class BattleBlobAssetStore
{
    public static BlobAssetStore? Instance { get; private set; }

    public static void Initialize() => Instance = new BlobAssetStore();

    public static void Dispose()
    {
        Instance?.Dispose();
        Instance = null;
    }

    /// <summary>Weapon animation clips.</summary>
    public static Hash128 GetSimpleAnimationHash(uint animationId, uint animationClipId) => new(0, animationId, animationClipId, 0);

    /// <summary>Horse vertex-animation clips.</summary>
    public static Hash128 GetInstancingSkeletonAnimation(uint animationId, uint animationClipId) => new(1, animationId, animationClipId, 0);

    /// <summary>Baked sprite-sheet animations.</summary>
    public static Hash128 GetSequenceAnimationHash(uint animationId) => new(2, animationId, 0, 0);

    /// <summary>The blob of a key in the open store, or the null reference.</summary>
    public static BlobAssetReference<T> Find<T>(Hash128 key)
        where T : unmanaged
        => Instance is { } store && store.TryGet<T>(key, out var blob) ? blob : default;
}
