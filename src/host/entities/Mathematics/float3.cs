using System.Numerics;

namespace Host.Entities.Mathematics;

/// <summary>Three floats; converting to and from <see cref="Vector3"/>; the arithmetic is per field, which the JIT keeps in registers.</summary>
public struct float3 : IEquatable<float3>
{
    public float x;
    public float y;
    public float z;

    public float3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public float3(float2 xy, float z)
    {
        x = xy.x;
        y = xy.y;
        this.z = z;
    }

    public float3(float v)
    {
        x = v;
        y = v;
        z = v;
    }

    public static float3 zero => default;

    public readonly float2 xy => new(x, y);

    public readonly float2 xz => new(x, z);

    public readonly float2 yz => new(y, z);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException($"float3 index {index}") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException($"float3 index {index}");
            }
        }
    }

    public static implicit operator Vector3(float3 v) => new(v.x, v.y, v.z);

    public static implicit operator float3(Vector3 v) => new(v.X, v.Y, v.Z);

    public static implicit operator float3(float v) => new(v);

    public static float3 operator +(float3 a, float3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static float3 operator -(float3 a, float3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static float3 operator *(float3 a, float3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static float3 operator /(float3 a, float3 b) => new(a.x / b.x, a.y / b.y, a.z / b.z);

    public static float3 operator *(float3 a, float s) => new(a.x * s, a.y * s, a.z * s);

    public static float3 operator *(float s, float3 a) => new(a.x * s, a.y * s, a.z * s);

    public static float3 operator /(float3 a, float s) => new(a.x / s, a.y / s, a.z / s);

    public static float3 operator -(float3 a) => new(-a.x, -a.y, -a.z);

    public static bool operator ==(float3 a, float3 b) => a.Equals(b);

    public static bool operator !=(float3 a, float3 b) => !a.Equals(b);

    public readonly bool Equals(float3 other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is float3 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => $"float3({x}f, {y}f, {z}f)";
}
