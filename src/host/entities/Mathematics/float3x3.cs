namespace Host.Entities.Mathematics;

/// <summary>A 3×3 matrix stored by columns; it acts on column vectors (<c>math.mul(m, v)</c>).</summary>
public struct float3x3 : IEquatable<float3x3>
{
    public float3 c0;
    public float3 c1;
    public float3 c2;

    public float3x3(float3 c0, float3 c1, float3 c2)
    {
        this.c0 = c0;
        this.c1 = c1;
        this.c2 = c2;
    }

    /// <summary>Row-major element order, as a matrix is written on paper.</summary>
    public float3x3(float m00, float m01, float m02, float m10, float m11, float m12, float m20, float m21, float m22)
    {
        c0 = new float3(m00, m10, m20);
        c1 = new float3(m01, m11, m21);
        c2 = new float3(m02, m12, m22);
    }

    /// <summary>The rotation part of a quaternion.</summary>
    public float3x3(quaternion q)
    {
        var v = q.value;
        float x2 = v.x + v.x, y2 = v.y + v.y, z2 = v.z + v.z;
        float xx = v.x * x2, yy = v.y * y2, zz = v.z * z2;
        float xy = v.x * y2, xz = v.x * z2, yz = v.y * z2;
        float wx = v.w * x2, wy = v.w * y2, wz = v.w * z2;
        c0 = new float3(1f - (yy + zz), xy + wz, xz - wy);
        c1 = new float3(xy - wz, 1f - (xx + zz), yz + wx);
        c2 = new float3(xz + wy, yz - wx, 1f - (xx + yy));
    }

    public static float3x3 identity => new(new float3(1, 0, 0), new float3(0, 1, 0), new float3(0, 0, 1));

    public static float3x3 operator *(float3x3 a, float s) => new(a.c0 * s, a.c1 * s, a.c2 * s);

    public static bool operator ==(float3x3 a, float3x3 b) => a.Equals(b);

    public static bool operator !=(float3x3 a, float3x3 b) => !a.Equals(b);

    public readonly bool Equals(float3x3 other) => c0.Equals(other.c0) && c1.Equals(other.c1) && c2.Equals(other.c2);

    public override readonly bool Equals(object? obj) => obj is float3x3 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(c0, c1, c2);

    public override readonly string ToString() => $"float3x3({c0}, {c1}, {c2})";
}
