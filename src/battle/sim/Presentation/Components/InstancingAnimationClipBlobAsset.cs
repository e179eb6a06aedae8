namespace Quorvane.Battle;

/// <summary>A horse's vertex-animation clip: where its frames lie in the animation texture.</summary>
public struct InstancingAnimationClipBlobAsset
{
    public float Length;

    public int FrameRate;

    public int FrameCount;

    public int PixelStartIndex;

    public int LoopStartFrame;

    public int WrapMode;

    public int BoneCount;

    /// <summary>Fills a clip blob from one clip of a vertex-animation data asset.</summary>
    public static void Initialize(BlobBuilder builder, InstancingAnimationClip clip, int boneCount)
    {
        ref var root = ref builder.ConstructRoot<InstancingAnimationClipBlobAsset>();
        root.Length = clip.Length;
        root.FrameRate = clip.FrameRate;
        root.FrameCount = clip.FrameCount;
        root.PixelStartIndex = clip.PixelStartIndex;
        root.LoopStartFrame = clip.LoopStartFrame;
        root.WrapMode = clip.WrapMode;
        root.BoneCount = boneCount;
    }
}
