namespace Quorvane.Battle;

/// <summary>The weapon's clip blob; null when the store has none.</summary>
public struct WeaponAnimationClipRef : IComponentData
{
    public BlobAssetReference<ClipBlobAsset> AnimationClipRef;
}
