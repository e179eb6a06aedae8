namespace Quorvane.Battle;

/// <summary>Quaternion blending of the battle jobs.</summary>
#pragma warning disable IDE1006, CS8981 // the lower-case name is the type's established name
public static class mathex
#pragma warning restore IDE1006, CS8981
{
    /// <summary>Per component, <paramref name="val"/> with its sign flipped where <paramref name="sign"/> is negative (by sign bit).</summary>
    public static float4 chgsign(float4 val, float4 sign) => new(
        math.asfloat(math.asuint(val.x) ^ (math.asuint(sign.x) & 0x80000000u)),
        math.asfloat(math.asuint(val.y) ^ (math.asuint(sign.y) & 0x80000000u)),
        math.asfloat(math.asuint(val.z) ^ (math.asuint(sign.z) & 0x80000000u)),
        math.asfloat(math.asuint(val.w) ^ (math.asuint(sign.w) & 0x80000000u)));

    /// <summary>Normalised linear blend along the shorter arc: q is first moved into p's hemisphere.</summary>
    public static quaternion lerp(quaternion p, quaternion q, float blend)
    {
        float d = math.dot(p.value, q.value);
        var near = chgsign(q.value, new float4(d, d, d, d));
        return math.normalize(new quaternion(p.value + (blend * (near - p.value))));
    }
}
