namespace Host.Entities.Mathematics;

/// <summary>A 4×4 matrix stored by columns; it acts on column vectors, the rightmost factor first.</summary>
public struct float4x4 : IEquatable<float4x4>
{
    public float4 c0;
    public float4 c1;
    public float4 c2;
    public float4 c3;

    public float4x4(float4 c0, float4 c1, float4 c2, float4 c3)
    {
        this.c0 = c0;
        this.c1 = c1;
        this.c2 = c2;
        this.c3 = c3;
    }

    /// <summary>Row-major element order, as a matrix is written on paper.</summary>
    public float4x4(
        float m00, float m01, float m02, float m03,
        float m10, float m11, float m12, float m13,
        float m20, float m21, float m22, float m23,
        float m30, float m31, float m32, float m33)
    {
        c0 = new float4(m00, m10, m20, m30);
        c1 = new float4(m01, m11, m21, m31);
        c2 = new float4(m02, m12, m22, m32);
        c3 = new float4(m03, m13, m23, m33);
    }

    public float4x4(float3x3 rotation, float3 translation)
    {
        c0 = new float4(rotation.c0, 0f);
        c1 = new float4(rotation.c1, 0f);
        c2 = new float4(rotation.c2, 0f);
        c3 = new float4(translation, 1f);
    }

    public float4x4(quaternion rotation, float3 translation)
        : this(new float3x3(rotation), translation)
    {
    }

    public static float4x4 identity => new(new float4(1, 0, 0, 0), new float4(0, 1, 0, 0), new float4(0, 0, 1, 0), new float4(0, 0, 0, 1));

    public static float4x4 zero => default;

    public static float4x4 Translate(float3 t) => new(float3x3.identity, t);

    public static float4x4 Scale(float s) => Scale(new float3(s));

    public static float4x4 Scale(float3 s) => new(new float4(s.x, 0, 0, 0), new float4(0, s.y, 0, 0), new float4(0, 0, s.z, 0), new float4(0, 0, 0, 1));

    public static float4x4 RotateX(float angle) => new(quaternion.RotateX(angle), float3.zero);

    public static float4x4 RotateY(float angle) => new(quaternion.RotateY(angle), float3.zero);

    public static float4x4 RotateZ(float angle) => new(quaternion.RotateZ(angle), float3.zero);

    /// <summary>Translation × rotation × scale: the scale acts first.</summary>
    public static float4x4 TRS(float3 translation, quaternion rotation, float3 scale)
    {
        var r = new float3x3(rotation);
        return new float4x4(
            new float4(r.c0 * scale.x, 0f),
            new float4(r.c1 * scale.y, 0f),
            new float4(r.c2 * scale.z, 0f),
            new float4(translation, 1f));
    }

    public static float4x4 operator *(float4x4 a, float s) => new(a.c0 * s, a.c1 * s, a.c2 * s, a.c3 * s);

    public static bool operator ==(float4x4 a, float4x4 b) => a.Equals(b);

    public static bool operator !=(float4x4 a, float4x4 b) => !a.Equals(b);

    public readonly bool Equals(float4x4 other) => c0.Equals(other.c0) && c1.Equals(other.c1) && c2.Equals(other.c2) && c3.Equals(other.c3);

    public override readonly bool Equals(object? obj) => obj is float4x4 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(c0, c1, c2, c3);

    public override readonly string ToString() => $"float4x4({c0}, {c1}, {c2}, {c3})";
}
