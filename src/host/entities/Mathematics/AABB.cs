namespace Host.Entities.Mathematics;

/// <summary>An axis-aligned box as centre and half extents.</summary>
public struct AABB : IEquatable<AABB>
{
    public float3 Center;
    public float3 Extents;

    public readonly float3 Size => Extents * 2f;

    public readonly float3 Min => Center - Extents;

    public readonly float3 Max => Center + Extents;

    public static AABB FromMinMax(float3 min, float3 max) => new() { Center = (min + max) * 0.5f, Extents = (max - min) * 0.5f };

    /// <summary>The smallest box holding this box moved by <paramref name="m"/>.</summary>
    public readonly AABB Transform(float4x4 m)
    {
        var center = math.transform(m, Center);
        var extents = (math.abs(m.c0.xyz) * Extents.x) + (math.abs(m.c1.xyz) * Extents.y) + (math.abs(m.c2.xyz) * Extents.z);
        return new AABB { Center = center, Extents = extents };
    }

    public readonly AABB Encapsulate(AABB other) => FromMinMax(math.min(Min, other.Min), math.max(Max, other.Max));

    public readonly bool Equals(AABB other) => Center.Equals(other.Center) && Extents.Equals(other.Extents);

    public override readonly bool Equals(object? obj) => obj is AABB o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public static bool operator ==(AABB a, AABB b) => a.Equals(b);

    public static bool operator !=(AABB a, AABB b) => !a.Equals(b);
}
