namespace Vantor.CrowdMove;

/// <summary>The vector rules every crowd job shares.</summary>
public static class SteerMath
{
    /// <summary>The smallest normal float: below it a squared length counts as zero.</summary>
    public const float MinNormal = 1.1754944e-38f;

    /// <summary>v divided by its length, or (0, 0) for a vector too short to have a direction.</summary>
    public static float2 SafeDirection(float2 v)
    {
        float lengthSq = math.lengthsq(v);
        return lengthSq > MinNormal ? v * (1f / MathF.Sqrt(lengthSq)) : default;
    }

    /// <summary>The safe direction of v times the smaller of its length and <paramref name="maxLength"/>.</summary>
    public static float2 ClampLength(float2 v, float maxLength)
    {
        float length = math.length(v);
        return SafeDirection(v) * math.min(length, maxLength);
    }

    /// <summary>
    /// The world matrix of a ground transform: local +z along the forward direction, world up as
    /// local +y, at height 0; the identity rotation when the forward direction is (0, 0).
    /// </summary>
    public static float4x4 GroundMatrix(float2 position, float2 forward, float height = 0f)
    {
        var f = SafeDirection(forward);
        var translation = new float4(position.x, height, position.y, 1f);
        if (f.x == 0f && f.y == 0f)
        {
            return new float4x4(new float4(1, 0, 0, 0), new float4(0, 1, 0, 0), new float4(0, 0, 1, 0), translation);
        }

        return new float4x4(new float4(f.y, 0, -f.x, 0), new float4(0, 1, 0, 0), new float4(f.x, 0, f.y, 0), translation);
    }
}
