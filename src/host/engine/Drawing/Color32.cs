namespace Host.Engine;

/// <summary>A colour with byte components, as pixels are stored.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    /// <summary>True when every component is within <paramref name="tolerance"/> of the other colour's.</summary>
    public bool IsCloseTo(Color32 other, int tolerance) =>
        Math.Abs(r - other.r) <= tolerance && Math.Abs(g - other.g) <= tolerance
        && Math.Abs(b - other.b) <= tolerance && Math.Abs(a - other.a) <= tolerance;

    internal Raylib_cs.Color ToRaylib() => new(r, g, b, a);
}
