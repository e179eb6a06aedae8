namespace Quorvane.Battle;

/// <summary>Remapping, clamping and flattening helpers shared by the battle jobs; none allocates.</summary>
public static class MathHelper
{
    /// <summary>The horizontal part of a vector as a unit vector; that part must not be zero.</summary>
    public static float3 NormalizeWithZeroY(float3 value) => math.normalize(new float3(value.x, 0f, value.z));

    /// <summary>
    /// <paramref name="value"/> moved from the range in0..in1 to out0..out1, clamped to the output
    /// range; out0 when the input range is empty.
    /// </summary>
    public static float RemapValue(float value, float in0, float in1, float out0, float out1)
    {
        float span = in1 - in0;
        if (span == 0f)
        {
            return out0;
        }

        float mapped = out0 + ((value - in0) * (out1 - out0) / span);
        return math.clamp(mapped, MathF.Min(out0, out1), MathF.Max(out0, out1));
    }

    /// <summary>
    /// The same with ends jittered: out0 = outRange.x ± outRange.z and out1 = outRange.y ±
    /// outRange.w, drawn in that order from the caller's generator.
    /// </summary>
    public static float RemapValue(float value, float2 inRange, float4 outRange, ref RandomData random)
    {
        float out0 = outRange.x + random.NextFloat(-outRange.z, outRange.z);
        float out1 = outRange.y + random.NextFloat(-outRange.w, outRange.w);
        return RemapValue(value, inRange.x, inRange.y, out0, out1);
    }

    /// <summary>
    /// The vector unchanged when it does not point against the direction; otherwise with
    /// <paramref name="clampFactor"/> of its part against the direction removed.
    /// </summary>
    public static float3 ClampVectorToDirection(float3 vector, float3 direction, float clampFactor)
    {
        if (math.dot(vector, direction) >= 0f)
        {
            return vector;
        }

        float lengthSq = math.lengthsq(direction);
        var n = lengthSq > SteerMath.MinNormal ? direction * (1f / MathF.Sqrt(lengthSq)) : default;
        return vector - (n * math.dot(vector, n) * clampFactor);
    }

    /// <summary>The vector shortened to <paramref name="max"/> when it is longer.</summary>
    public static float3 GetMaxMagnitude(float3 vector, float max)
    {
        float lengthSq = math.lengthsq(vector);
        return lengthSq <= max * max ? vector : vector * (max / MathF.Sqrt(lengthSq));
    }
}
