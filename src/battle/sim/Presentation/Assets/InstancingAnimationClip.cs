namespace Quorvane.Battle;

/// <summary>One clip of a vertex-animation data asset: where its frames lie in the animation texture.</summary>
public sealed class InstancingAnimationClip
{
    /// <summary>Wrap mode value of a clip that repeats.</summary>
    public const int WrapLoop = 2;

    public string Name { get; set; } = "";

    /// <summary>First texel of frame 0; frame f starts bone count x 3 texels further per frame.</summary>
    public int PixelStartIndex { get; set; }

    /// <summary>First frame of the tail a finished, non-repeating clip keeps cycling through.</summary>
    public int LoopStartFrame { get; set; }

    public int FrameCount { get; set; }

    public int FrameRate { get; set; }

    public float Length { get; set; }

    public int WrapMode { get; set; }
}
