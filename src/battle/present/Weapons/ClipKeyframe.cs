namespace Quorvane.Battle;

/// <summary>The two stored frames around a clip time, as float indices into the samples, and the later one's share.</summary>
public struct ClipKeyframe
{
    public int Left;
    public int Right;
    public float Weight;

    /// <summary>The keyframe at <paramref name="time"/>, clamped to the clip; a time that is not a number counts as the end.</summary>
    public static ClipKeyframe Create(ref ClipBlobAsset clip, float time)
    {
        float t = float.IsNaN(time) ? clip.Duration : Math.Clamp(time, 0f, clip.Duration);
        float s = t * clip.SampleRate;
        float floor = MathF.Floor(s);
        int curves = clip.Bindings.CurveCount;
        return new ClipKeyframe { Left = (int)floor * curves, Right = (int)MathF.Ceiling(s) * curves, Weight = s - floor };
    }
}
