namespace Quorvane.Battle;

/// <summary>The horse clip now played.</summary>
public struct InstanceAnimationClipData : IComponentData
{
    public BlobAssetReference<InstancingAnimationClipBlobAsset> InstanceAnimationClipRef;
}
