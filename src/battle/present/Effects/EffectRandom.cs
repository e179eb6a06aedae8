namespace Quorvane.Battle;

/// <summary>The random source of the effect and scene behaviours; tests put a seeded one in.</summary>
public static class EffectRandom
{
    public static Random Source { get; set; } = new();

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value() => (float)Source.NextDouble();

    /// <summary>Uniform in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value());

    /// <summary>Uniform integer in [0, count).</summary>
    public static int Index(int count) => Source.Next(count);
}
