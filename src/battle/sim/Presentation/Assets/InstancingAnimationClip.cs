namespace Quorvane.Battle;

/// <summary>One clip of a vertex-animation data asset.</summary>
public sealed class InstancingAnimationClip
{
    public string Name { get; set; } = "";

    public float Length { get; set; }

    public int FrameRate { get; set; }

    public int FrameCount { get; set; }

    public int PixelStartIndex { get; set; }
}
