namespace Quorvane.Battle;

/// <summary>
/// The path the battle camera rides as it zooms: height y over horizontal distance x,
/// y = A·x² + B·x + C, through the two points at which the lowest and the highest camera see
/// the look-at point at their pitches.
/// </summary>
public sealed class CameraQuadraticCalculator
{
    private readonly float2 _heightRange;
    private readonly float2 _pitchRange;
    private readonly float _factor;
    private readonly float _c;

    public CameraQuadraticCalculator(float2 heightRange, float2 pitchRange)
    {
        _heightRange = heightRange;
        _pitchRange = pitchRange;
        float x0 = heightRange.x * MathF.Tan(ToRadians(90f - pitchRange.x));
        float x1 = heightRange.y * MathF.Tan(ToRadians(90f - pitchRange.y));
        _factor = (heightRange.y - heightRange.x) / ((LambdaA * ((x1 * x1) - (x0 * x0))) + (LambdaB * (x1 - x0)));
        _c = heightRange.y - ((LambdaA * _factor * x1 * x1) + (LambdaB * _factor * x1));
    }

    public float LambdaA { get; } = 0f;

    public float LambdaB { get; } = 1f;

    public float A => LambdaA * _factor;

    public float B => LambdaB * _factor;

    public float2 HeightRange => _heightRange;

    public float2 PitchRange => _pitchRange;

    public float GetY(float x) => (A * x * x) + (B * x) + _c;

    public float GetX(float y)
    {
        float a = A;
        float b = B;
        return a == 0f ? (y - _c) / b : (MathF.Sqrt((b * b) + (4f * a * (y - _c))) - b) / (2f * a);
    }

    private static float ToRadians(float degrees) => degrees * MathF.PI / 180f;
}
