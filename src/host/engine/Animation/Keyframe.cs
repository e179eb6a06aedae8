namespace Host.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes on either side.</summary>
public struct Keyframe
{
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; set; }

    public float Value { get; set; }

    /// <summary>Slope (value per time) arriving at this key from the previous one.</summary>
    public float InTangent { get; set; }

    /// <summary>Slope (value per time) leaving this key towards the next one.</summary>
    public float OutTangent { get; set; }
}
