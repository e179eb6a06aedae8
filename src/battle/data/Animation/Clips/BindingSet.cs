namespace Quorvane.Battle.Data;

/// <summary>Where each kind of curve lies within one frame of a single-node clip's samples.</summary>
public struct BindingSet
{
    public const int k_RotationDataChunkSize = 4;
    public const int k_DiscreteDataChunkSize = 4;
    public const int k_InterpolatedDataChunkSize = 4;
    public const int TranslationKeyFloatCount = 3;
    public const int RotationKeyFloatCount = 4;
    public const int ScaleKeyFloatCount = 3;
    public const int FloatKeyFloatCount = 1;
    public const int IntKeyFloatCount = 1;

    /// <summary>Bytes of the 23 int32 fields as stored.</summary>
    public const int Size = 23 * 4;

    public int RotationBindingIndex;
    public int TranslationBindingIndex;
    public int ScaleBindingIndex;
    public int FloatBindingIndex;
    public int IntBindingIndex;
    public int BindingCount;
    public int TranslationCurveCount;
    public int RotationCurveCount;
    public int ScaleCurveCount;
    public int FloatCurveCount;
    public int IntCurveCount;
    public int CurveCount;
    public int RotationSamplesOffset;
    public int TranslationSamplesOffset;
    public int ScaleSamplesOffset;
    public int FloatSamplesOffset;
    public int IntSamplesOffset;
    public int ChannelMaskOffset;
    public int RotationDataChunkCount;
    public int DiscreteDataChunkCount;
    public int InterpolatedDataChunkCount;
    public int ChannelSize;
    public int StreamSize;

    public readonly int RotationChunkCount => RotationDataChunkCount;

    public readonly int DataChunkCount => InterpolatedDataChunkCount;

    /// <summary>
    /// Null when every kind of curve lies inside a frame of <see cref="CurveCount"/> floats and the
    /// counts add up, else what is wrong: samplers read a frame's curves at these offsets unchecked.
    /// </summary>
    public readonly string? Check()
    {
        if (CurveCount != TranslationCurveCount + RotationCurveCount + ScaleCurveCount + FloatCurveCount + IntCurveCount)
        {
            return $"curve count {CurveCount} is not the sum of the kinds' counts";
        }

        (string Kind, int Offset, int Count)[] kinds =
        [
            ("translation", TranslationSamplesOffset, TranslationCurveCount),
            ("rotation", RotationSamplesOffset, RotationCurveCount),
            ("scale", ScaleSamplesOffset, ScaleCurveCount),
            ("float", FloatSamplesOffset, FloatCurveCount),
            ("integer", IntSamplesOffset, IntCurveCount),
        ];
        foreach (var (kind, offset, count) in kinds)
        {
            if (count < 0 || (count > 0 && (offset < 0 || offset + count > CurveCount)))
            {
                return $"{count} {kind} curves from float {offset} leave a frame of {CurveCount}";
            }
        }

        return null;
    }
}
