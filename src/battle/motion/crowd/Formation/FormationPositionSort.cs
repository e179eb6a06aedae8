namespace Vantor.CrowdMove;

/// <summary>
/// Orders slots front rows first and, within a row, from the centre outwards: by decreasing
/// y × 128 − |x|. Keys within one half of each other compare equal.
/// </summary>
public sealed class FormationPositionSort : IComparer<float2>
{
    public int Compare(float2 a, float2 b) =>
        (int)MathF.Round(((b.y * 128f) - MathF.Abs(b.x)) - ((a.y * 128f) - MathF.Abs(a.x)), MidpointRounding.ToEven);
}
