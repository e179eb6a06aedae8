// Job code names the maths types in lower case, as shader-style maths does.
#pragma warning disable CS8981
namespace Host.Entities.Mathematics;

/// <summary>A rotation as a unit quaternion (x, y, z imaginary, w real).</summary>
public struct quaternion : IEquatable<quaternion>
{
    public float4 value;

    public quaternion(float x, float y, float z, float w)
    {
        value = new float4(x, y, z, w);
    }

    public quaternion(float4 value)
    {
        this.value = value;
    }

    /// <summary>The rotation of an orthonormal matrix.</summary>
    public quaternion(float3x3 m)
    {
        float trace = m.c0.x + m.c1.y + m.c2.z;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            value = new float4((m.c1.z - m.c2.y) / s, (m.c2.x - m.c0.z) / s, (m.c0.y - m.c1.x) / s, 0.25f * s);
        }
        else if (m.c0.x > m.c1.y && m.c0.x > m.c2.z)
        {
            float s = MathF.Sqrt(1f + m.c0.x - m.c1.y - m.c2.z) * 2f;
            value = new float4(0.25f * s, (m.c1.x + m.c0.y) / s, (m.c2.x + m.c0.z) / s, (m.c1.z - m.c2.y) / s);
        }
        else if (m.c1.y > m.c2.z)
        {
            float s = MathF.Sqrt(1f + m.c1.y - m.c0.x - m.c2.z) * 2f;
            value = new float4((m.c1.x + m.c0.y) / s, 0.25f * s, (m.c2.y + m.c1.z) / s, (m.c2.x - m.c0.z) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m.c2.z - m.c0.x - m.c1.y) * 2f;
            value = new float4((m.c2.x + m.c0.z) / s, (m.c2.y + m.c1.z) / s, 0.25f * s, (m.c0.y - m.c1.x) / s);
        }

        value = math.normalize(value);
    }

    /// <summary>The rotation part of a transform matrix (its upper 3×3, scale removed).</summary>
    public quaternion(float4x4 m)
        : this(new float3x3(math.normalize(m.c0.xyz), math.normalize(m.c1.xyz), math.normalize(m.c2.xyz)))
    {
    }

    public static quaternion identity => new(0f, 0f, 0f, 1f);

    public static quaternion AxisAngle(float3 axis, float angle)
    {
        float half = angle * 0.5f;
        var (sin, cos) = MathF.SinCos(half);
        return new quaternion(new float4(math.normalize(axis) * sin, cos));
    }

    public static quaternion RotateX(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle * 0.5f);
        return new quaternion(sin, 0f, 0f, cos);
    }

    public static quaternion RotateY(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle * 0.5f);
        return new quaternion(0f, sin, 0f, cos);
    }

    public static quaternion RotateZ(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle * 0.5f);
        return new quaternion(0f, 0f, sin, cos);
    }

    /// <summary>Euler angles in radians applied Z first, then X, then Y (the usual game-engine order).</summary>
    public static quaternion Euler(float3 radians) => math.mul(RotateY(radians.y), math.mul(RotateX(radians.x), RotateZ(radians.z)));

    /// <summary>The rotation whose +z axis is <paramref name="forward"/> and whose +y axis is as close to <paramref name="up"/> as possible.</summary>
    public static quaternion LookRotation(float3 forward, float3 up)
    {
        var f = math.normalize(forward);
        var r = math.normalize(math.cross(up, f));
        var u = math.cross(f, r);
        return new quaternion(new float3x3(r, u, f));
    }

    /// <summary><see cref="LookRotation"/> that gives the identity when the axes are zero or parallel.</summary>
    public static quaternion LookRotationSafe(float3 forward, float3 up)
    {
        float fl = math.lengthsq(forward);
        var r = math.cross(up, forward);
        if (fl < math.FLT_MIN_NORMAL || math.lengthsq(r) < math.FLT_MIN_NORMAL || !math.isfinite(fl))
        {
            return identity;
        }

        return LookRotation(forward, up);
    }

    public static bool operator ==(quaternion a, quaternion b) => a.Equals(b);

    public static bool operator !=(quaternion a, quaternion b) => !a.Equals(b);

    public readonly bool Equals(quaternion other) => value.Equals(other.value);

    public override readonly bool Equals(object? obj) => obj is quaternion o && Equals(o);

    public override readonly int GetHashCode() => value.GetHashCode();

    public override readonly string ToString() => $"quaternion({value.x}f, {value.y}f, {value.z}f, {value.w}f)";
}
