using System.Numerics;

namespace Host.Entities.Mathematics;

/// <summary>Two floats; converting to and from <see cref="Vector2"/>.</summary>
public struct float2 : IEquatable<float2>
{
    public float x;
    public float y;

    public float2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public float2(float v)
    {
        x = v;
        y = v;
    }

    public static float2 zero => default;

    public float2 yx => new(y, x);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException($"float2 index {index}") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException($"float2 index {index}");
            }
        }
    }

    public static implicit operator Vector2(float2 v) => new(v.x, v.y);

    public static implicit operator float2(Vector2 v) => new(v.X, v.Y);

    public static implicit operator float2(float v) => new(v);

    public static float2 operator +(float2 a, float2 b) => new(a.x + b.x, a.y + b.y);

    public static float2 operator -(float2 a, float2 b) => new(a.x - b.x, a.y - b.y);

    public static float2 operator *(float2 a, float2 b) => new(a.x * b.x, a.y * b.y);

    public static float2 operator /(float2 a, float2 b) => new(a.x / b.x, a.y / b.y);

    public static float2 operator *(float2 a, float s) => new(a.x * s, a.y * s);

    public static float2 operator *(float s, float2 a) => new(a.x * s, a.y * s);

    public static float2 operator /(float2 a, float s) => new(a.x / s, a.y / s);

    public static float2 operator -(float2 a) => new(-a.x, -a.y);

    public static bool operator ==(float2 a, float2 b) => a.Equals(b);

    public static bool operator !=(float2 a, float2 b) => !a.Equals(b);

    public readonly bool Equals(float2 other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is float2 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => $"float2({x}f, {y}f)";
}
