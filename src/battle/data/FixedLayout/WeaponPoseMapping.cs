using System.Numerics;

namespace Quorvane.Battle.Data;

/// <summary>
/// How a four-number weapon pose list [a, b, c, d] maps an input range onto an angle: linearly
/// onto [a + u, b + v] with u drawn from [-c, c) and v from [-d, d) per pose, clamped to that
/// range; an input range of zero width yields a + u.
/// </summary>
public static class WeaponPoseMapping
{
    /// <param name="jitterU">A draw in [-1, 1), scaled by c.</param>
    /// <param name="jitterV">A draw in [-1, 1), scaled by d.</param>
    public static float Map(Vector4 list, Vector2 inputRange, float input, float jitterU, float jitterV)
    {
        var from = list.X + jitterU * list.Z;
        var to = list.Y + jitterV * list.W;
        var width = inputRange.Y - inputRange.X;
        if (width == 0f) return from;
        var t = (input - inputRange.X) / width;
        var value = from + (to - from) * t;
        return Math.Clamp(value, MathF.Min(from, to), MathF.Max(from, to));
    }
}
