using System.Numerics;

namespace Host.Entities.Mathematics;

/// <summary>Four floats; converting to and from <see cref="Vector4"/>; the arithmetic is per field, which the JIT keeps in registers.</summary>
public struct float4 : IEquatable<float4>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public float4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public float4(float3 xyz, float w)
    {
        x = xyz.x;
        y = xyz.y;
        z = xyz.z;
        this.w = w;
    }

    public float4(float2 xy, float2 zw)
    {
        x = xy.x;
        y = xy.y;
        z = zw.x;
        w = zw.y;
    }

    public float4(float v)
    {
        x = v;
        y = v;
        z = v;
        w = v;
    }

    public static float4 zero => default;

    public readonly float2 xy => new(x, y);

    public readonly float2 zw => new(z, w);

    public readonly float3 xyz => new(x, y, z);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException($"float4 index {index}") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException($"float4 index {index}");
            }
        }
    }

    public static implicit operator Vector4(float4 v) => new(v.x, v.y, v.z, v.w);

    public static implicit operator float4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static implicit operator float4(float v) => new(v);

    public static float4 operator +(float4 a, float4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);

    public static float4 operator -(float4 a, float4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);

    public static float4 operator *(float4 a, float4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);

    public static float4 operator /(float4 a, float4 b) => new(a.x / b.x, a.y / b.y, a.z / b.z, a.w / b.w);

    public static float4 operator *(float4 a, float s) => new(a.x * s, a.y * s, a.z * s, a.w * s);

    public static float4 operator *(float s, float4 a) => new(a.x * s, a.y * s, a.z * s, a.w * s);

    public static float4 operator /(float4 a, float s) => new(a.x / s, a.y / s, a.z / s, a.w / s);

    public static float4 operator -(float4 a) => new(-a.x, -a.y, -a.z, -a.w);

    public static bool operator ==(float4 a, float4 b) => a.Equals(b);

    public static bool operator !=(float4 a, float4 b) => !a.Equals(b);

    public readonly bool Equals(float4 other) => x == other.x && y == other.y && z == other.z && w == other.w;

    public override readonly bool Equals(object? obj) => obj is float4 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => $"float4({x}f, {y}f, {z}f, {w}f)";
}
