namespace Quorvane.Battle;

/// <summary>
/// A horse's vertex-animation data asset (the "_data.asset" beside its mesh): its bones, its clips
/// and the animation texture (a ".bytes" float texture) the clips' frames are baked into.
/// </summary>
public sealed class InstancingAnimationData
{
    public string[] Bones { get; set; } = [];

    public List<InstancingAnimationClip> Clips { get; set; } = [];

    /// <summary>Asset path of the animation texture.</summary>
    public string Texture { get; set; } = "";

    /// <summary>
    /// Null when every frame of the clip lies inside a texture of <paramref name="texels"/> texels,
    /// else what is wrong: the horse shader fetches the frame's bones unchecked.
    /// </summary>
    public string? CheckClip(InstancingAnimationClip clip, long texels)
    {
        ArgumentNullException.ThrowIfNull(clip);
        long end = clip.PixelStartIndex + ((long)clip.FrameCount * Bones.Length * 3);
        if (clip.PixelStartIndex < 0 || clip.FrameCount <= 0 || end > texels)
        {
            return $"clip {clip.Name}: {clip.FrameCount} frames of {Bones.Length} bones from texel {clip.PixelStartIndex} do not fit the {texels} texels of {Texture}";
        }

        if (clip.FrameRate <= 0 || clip.LoopStartFrame < 0 || clip.LoopStartFrame > clip.FrameCount)
        {
            return $"clip {clip.Name}: frame rate {clip.FrameRate} and loop start {clip.LoopStartFrame} of {clip.FrameCount} frames";
        }

        return null;
    }
}
