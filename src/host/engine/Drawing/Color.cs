namespace Host.Engine;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color black => new(0f, 0f, 0f);

    public static Color white => new(1f, 1f, 1f);

    public static Color red => new(1f, 0f, 0f);

    public static Color green => new(0f, 1f, 0f);

    public static Color blue => new(0f, 0f, 1f);

    public static Color yellow => new(1f, 0.92f, 0.016f);

    public static Color gray => new(0.5f, 0.5f, 0.5f);

    public static Color clear => new(0f, 0f, 0f, 0f);

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    private static byte ToByte(float value) => (byte)Math.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
