namespace Quorvane.Battle;

/// <summary>The soldier's baked sprite animation; null when the store has none.</summary>
public struct SequenceAnimationBlobAssetRef : IComponentData
{
    public BlobAssetReference<SequenceAnimationBlobAsset> SequenceAnimationBlobAssetReference;
}
