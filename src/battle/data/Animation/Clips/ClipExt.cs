namespace Quorvane.Battle.Data;

/// <summary>How a writer lays out a clip's frame: translations, scales, float and integer curves, then rotations.</summary>
public static class ClipExt
{
    /// <summary>The binding set of <paramref name="t"/> translated, <paramref name="r"/> rotated and <paramref name="s"/> scaled nodes and <paramref name="f"/> float and <paramref name="i"/> integer curves.</summary>
    public static BindingSet CreateBindingSet(int t, int r, int s, int f, int i)
    {
        int curves = (3 * t) + (4 * r) + (3 * s) + f + i;
        return new BindingSet
        {
            TranslationBindingIndex = 0,
            ScaleBindingIndex = t,
            FloatBindingIndex = t + s,
            IntBindingIndex = t + s + f,
            RotationBindingIndex = t + s + f + i,
            BindingCount = t + r + s + f + i,
            TranslationCurveCount = 3 * t,
            RotationCurveCount = 4 * r,
            ScaleCurveCount = 3 * s,
            FloatCurveCount = f,
            IntCurveCount = i,
            CurveCount = curves,
            ChannelSize = curves,
            StreamSize = curves,
            TranslationSamplesOffset = 0,
            ScaleSamplesOffset = 3 * t,
            FloatSamplesOffset = (3 * t) + (3 * s),
            IntSamplesOffset = (3 * t) + (3 * s) + f,
            RotationSamplesOffset = (3 * t) + (3 * s) + f + i,
        };
    }

    /// <summary>Frames of a clip: ceil(duration x rate); one more frame is stored, at or after the end.</summary>
    public static int FrameCount(float duration, float sampleRate) => (int)MathF.Ceiling(duration * sampleRate);
}
