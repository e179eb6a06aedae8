// Job code names the maths types in lower case, as shader-style maths does.
#pragma warning disable CS8981
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Host.Entities.Mathematics;

/// <summary>Scalar, vector, matrix and rotation helpers used by job code.</summary>
public static class math
{
    public const float PI = MathF.PI;
    public const float TAU = MathF.PI * 2f;
    public const float EPSILON = 1.1920929e-7f;
    public const float FLT_MIN_NORMAL = 1.17549435e-38f;
    public const float INFINITY = float.PositiveInfinity;

    // Construction, so job code reads like the formulas it implements.
    public static float2 float2(float x, float y) => new(x, y);

    public static float3 float3(float x, float y, float z) => new(x, y, z);

    public static float3 float3(float2 xy, float z) => new(xy, z);

    public static float4 float4(float x, float y, float z, float w) => new(x, y, z, w);

    public static float4 float4(float3 xyz, float w) => new(xyz, w);

    public static int2 int2(int x, int y) => new(x, y);

    public static int4 int4(int x, int y, int z, int w) => new(x, y, z, w);

    // Scalars.
    public static float abs(float x) => MathF.Abs(x);

    public static int abs(int x) => Math.Abs(x);

    public static float min(float a, float b) => a < b ? a : b;

    public static int min(int a, int b) => a < b ? a : b;

    public static float max(float a, float b) => a > b ? a : b;

    public static int max(int a, int b) => a > b ? a : b;

    public static float clamp(float x, float lo, float hi) => max(lo, min(hi, x));

    public static int clamp(int x, int lo, int hi) => max(lo, min(hi, x));

    public static float saturate(float x) => clamp(x, 0f, 1f);

    public static float lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float unlerp(float a, float b, float x) => (x - a) / (b - a);

    public static float remap(float a, float b, float c, float d, float x) => lerp(c, d, unlerp(a, b, x));

    public static float floor(float x) => MathF.Floor(x);

    public static float ceil(float x) => MathF.Ceiling(x);

    /// <summary>Round to nearest, halves to even.</summary>
    public static float round(float x) => MathF.Round(x, MidpointRounding.ToEven);

    public static float trunc(float x) => MathF.Truncate(x);

    public static float frac(float x) => x - MathF.Floor(x);

    public static float sqrt(float x) => MathF.Sqrt(x);

    public static float rsqrt(float x) => 1f / MathF.Sqrt(x);

    public static float sin(float x) => MathF.Sin(x);

    public static float cos(float x) => MathF.Cos(x);

    public static float tan(float x) => MathF.Tan(x);

    public static float asin(float x) => MathF.Asin(x);

    public static float acos(float x) => MathF.Acos(x);

    public static float atan(float x) => MathF.Atan(x);

    public static float atan2(float y, float x) => MathF.Atan2(y, x);

    public static void sincos(float x, out float s, out float c) => (s, c) = MathF.SinCos(x);

    public static float exp(float x) => MathF.Exp(x);

    public static float log(float x) => MathF.Log(x);

    public static float pow(float x, float y) => MathF.Pow(x, y);

    public static float sign(float x) => x > 0f ? 1f : x < 0f ? -1f : 0f;

    public static float step(float edge, float x) => x >= edge ? 1f : 0f;

    public static float smoothstep(float a, float b, float x)
    {
        float t = saturate((x - a) / (b - a));
        return t * t * (3f - (2f * t));
    }

    public static float radians(float degrees) => degrees * (PI / 180f);

    public static float degrees(float radians) => radians * (180f / PI);

    public static bool isfinite(float x) => float.IsFinite(x);

    public static bool isnan(float x) => float.IsNaN(x);

    public static bool isinf(float x) => float.IsInfinity(x);

    public static float select(float a, float b, bool c) => c ? b : a;

    public static int select(int a, int b, bool c) => c ? b : a;

    public static uint asuint(float x) => BitConverter.SingleToUInt32Bits(x);

    public static int asint(float x) => BitConverter.SingleToInt32Bits(x);

    public static float asfloat(uint x) => BitConverter.UInt32BitsToSingle(x);

    public static float asfloat(int x) => BitConverter.Int32BitsToSingle(x);

    // Vectors.
    public static float2 abs(float2 v) => new(MathF.Abs(v.x), MathF.Abs(v.y));

    public static float3 abs(float3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    public static float4 abs(float4 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z), MathF.Abs(v.w));

    public static float2 min(float2 a, float2 b) => new(min(a.x, b.x), min(a.y, b.y));

    public static float3 min(float3 a, float3 b) => new(min(a.x, b.x), min(a.y, b.y), min(a.z, b.z));

    public static float4 min(float4 a, float4 b) => new(min(a.x, b.x), min(a.y, b.y), min(a.z, b.z), min(a.w, b.w));

    public static float2 max(float2 a, float2 b) => new(max(a.x, b.x), max(a.y, b.y));

    public static float3 max(float3 a, float3 b) => new(max(a.x, b.x), max(a.y, b.y), max(a.z, b.z));

    public static float4 max(float4 a, float4 b) => new(max(a.x, b.x), max(a.y, b.y), max(a.z, b.z), max(a.w, b.w));

    public static float2 clamp(float2 v, float2 lo, float2 hi) => max(lo, min(hi, v));

    public static float3 clamp(float3 v, float3 lo, float3 hi) => max(lo, min(hi, v));

    public static float2 lerp(float2 a, float2 b, float t) => a + ((b - a) * t);

    public static float3 lerp(float3 a, float3 b, float t) => a + ((b - a) * t);

    public static float4 lerp(float4 a, float4 b, float t) => a + ((b - a) * t);

    public static float2 floor(float2 v) => new(MathF.Floor(v.x), MathF.Floor(v.y));

    public static float3 floor(float3 v) => new(MathF.Floor(v.x), MathF.Floor(v.y), MathF.Floor(v.z));

    public static float2 select(float2 a, float2 b, bool c) => c ? b : a;

    public static float3 select(float3 a, float3 b, bool c) => c ? b : a;

    public static float dot(float2 a, float2 b) => (a.x * b.x) + (a.y * b.y);

    public static float dot(float3 a, float3 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z);

    public static float dot(float4 a, float4 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z) + (a.w * b.w);

    public static float3 cross(float3 a, float3 b) => new((a.y * b.z) - (a.z * b.y), (a.z * b.x) - (a.x * b.z), (a.x * b.y) - (a.y * b.x));

    public static float length(float2 v) => MathF.Sqrt(dot(v, v));

    public static float length(float3 v) => MathF.Sqrt(dot(v, v));

    public static float length(float4 v) => MathF.Sqrt(dot(v, v));

    public static float lengthsq(float2 v) => dot(v, v);

    public static float lengthsq(float3 v) => dot(v, v);

    public static float lengthsq(float4 v) => dot(v, v);

    public static float distance(float2 a, float2 b) => length(b - a);

    public static float distance(float3 a, float3 b) => length(b - a);

    public static float distancesq(float2 a, float2 b) => lengthsq(b - a);

    public static float distancesq(float3 a, float3 b) => lengthsq(b - a);

    public static float2 normalize(float2 v) => v * (1f / MathF.Sqrt(dot(v, v)));

    public static float3 normalize(float3 v) => v * (1f / MathF.Sqrt(dot(v, v)));

    public static float4 normalize(float4 v) => v * (1f / MathF.Sqrt(dot(v, v)));

    /// <summary>The direction of <paramref name="v"/>, or <paramref name="fallback"/> when its squared length is not above the smallest normal float.</summary>
    public static float2 normalizesafe(float2 v, float2 fallback = default)
    {
        float lsq = dot(v, v);
        return lsq > FLT_MIN_NORMAL ? v * (1f / MathF.Sqrt(lsq)) : fallback;
    }

    public static float3 normalizesafe(float3 v, float3 fallback = default)
    {
        float lsq = dot(v, v);
        return lsq > FLT_MIN_NORMAL ? v * (1f / MathF.Sqrt(lsq)) : fallback;
    }

    public static float csum(float2 v) => v.x + v.y;

    public static float csum(float3 v) => v.x + v.y + v.z;

    public static float cmin(float3 v) => min(v.x, min(v.y, v.z));

    public static float cmax(float3 v) => max(v.x, max(v.y, v.z));

    public static bool isfinite(float2 v) => float.IsFinite(v.x) && float.IsFinite(v.y);

    public static bool isfinite(float3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    // Matrices and rotations.
    public static float3 mul(float3x3 m, float3 v) => (m.c0 * v.x) + (m.c1 * v.y) + (m.c2 * v.z);

    public static float4 mul(float4x4 m, float4 v)
    {
        return (m.c0 * v.x) + (m.c1 * v.y) + (m.c2 * v.z) + (m.c3 * v.w);
    }

    public static float3x3 mul(float3x3 a, float3x3 b) => new(mul(a, b.c0), mul(a, b.c1), mul(a, b.c2));

    public static float4x4 mul(float4x4 a, float4x4 b) => new(mul(a, b.c0), mul(a, b.c1), mul(a, b.c2), mul(a, b.c3));

    public static quaternion mul(quaternion a, quaternion b)
    {
        var q = Quaternion.Multiply(Unsafe.As<float4, Quaternion>(ref a.value), Unsafe.As<float4, Quaternion>(ref b.value));
        return new quaternion(q.X, q.Y, q.Z, q.W);
    }

    public static float3 mul(quaternion q, float3 v) => rotate(q, v);

    public static float3 rotate(quaternion q, float3 v)
    {
        var qv = q.value.xyz;
        var t = 2f * cross(qv, v);
        return v + (q.value.w * t) + cross(qv, t);
    }

    /// <summary>The point <paramref name="p"/> moved by the full transform (translation included).</summary>
    public static float3 transform(float4x4 m, float3 p) => ((m.c0 * p.x) + (m.c1 * p.y) + (m.c2 * p.z) + m.c3).xyz;

    /// <summary>The direction <paramref name="d"/> turned by the matrix (no translation).</summary>
    public static float3 rotate(float4x4 m, float3 d) => ((m.c0 * d.x) + (m.c1 * d.y) + (m.c2 * d.z)).xyz;

    public static quaternion normalize(quaternion q) => new(normalize(q.value));

    public static quaternion conjugate(quaternion q) => new(-q.value.x, -q.value.y, -q.value.z, q.value.w);

    public static quaternion inverse(quaternion q) => new(conjugate(q).value * (1f / dot(q.value, q.value)));

    public static float3 forward(quaternion q) => rotate(q, new float3(0, 0, 1));

    public static float3 up(quaternion q) => rotate(q, new float3(0, 1, 0));

    public static quaternion slerp(quaternion a, quaternion b, float t)
    {
        var q = Quaternion.Slerp(Unsafe.As<float4, Quaternion>(ref a.value), Unsafe.As<float4, Quaternion>(ref b.value), t);
        return new quaternion(q.X, q.Y, q.Z, q.W);
    }

    public static float3x3 transpose(float3x3 m) => new(new float3(m.c0.x, m.c1.x, m.c2.x), new float3(m.c0.y, m.c1.y, m.c2.y), new float3(m.c0.z, m.c1.z, m.c2.z));

    public static float4x4 transpose(float4x4 m) => new(
        new float4(m.c0.x, m.c1.x, m.c2.x, m.c3.x),
        new float4(m.c0.y, m.c1.y, m.c2.y, m.c3.y),
        new float4(m.c0.z, m.c1.z, m.c2.z, m.c3.z),
        new float4(m.c0.w, m.c1.w, m.c2.w, m.c3.w));

    public static float determinant(float3x3 m) => dot(m.c0, cross(m.c1, m.c2));

    public static float3x3 inverse(float3x3 m)
    {
        var r0 = cross(m.c1, m.c2);
        var r1 = cross(m.c2, m.c0);
        var r2 = cross(m.c0, m.c1);
        float invDet = 1f / dot(m.c0, r0);
        return transpose(new float3x3(r0 * invDet, r1 * invDet, r2 * invDet));
    }

    /// <summary>The general inverse; a singular matrix gives all NaN.</summary>
    public static float4x4 inverse(float4x4 m)
    {
        // Numerics stores rows and multiplies row vectors: our columns are its rows, so the
        // transpose trick holds both ways.
        var n = Unsafe.As<float4x4, Matrix4x4>(ref m);
        if (!Matrix4x4.Invert(n, out var inv))
        {
            return new float4x4(new float4(float.NaN), new float4(float.NaN), new float4(float.NaN), new float4(float.NaN));
        }

        return Unsafe.As<Matrix4x4, float4x4>(ref inv);
    }

    /// <summary>The inverse of a rotation-and-translation matrix.</summary>
    public static float4x4 fastinverse(float4x4 m)
    {
        var r = transpose(new float3x3(m.c0.xyz, m.c1.xyz, m.c2.xyz));
        var t = -mul(r, m.c3.xyz);
        return new float4x4(r, t);
    }

    public static uint hash(float3 v) => (asuint(v.x) * 0x9E3779B1u) ^ (asuint(v.y) * 0x85EBCA77u) ^ (asuint(v.z) * 0xC2B2AE3Du);
}
