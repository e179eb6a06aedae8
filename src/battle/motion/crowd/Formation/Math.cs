namespace Vantor.CrowdMove;

/// <summary>Ground-plane frames of the crowd library.</summary>
public static class Math
{
    /// <summary>
    /// The frame at <paramref name="t"/> whose local +y points along <paramref name="f"/> and local +x
    /// to its right; the identity rotation when f is (0, 0).
    /// </summary>
    public static float3x3 TrsFloat3x3(float2 t, float2 f) => TrsFloat3x3(t, MathF.Atan2(f.x, f.y));

    /// <summary>The same frame for a rotation angle in radians.</summary>
    public static float3x3 TrsFloat3x3(float2 t, float r)
    {
        var (sin, cos) = MathF.SinCos(r);
        return new float3x3(new float3(cos, -sin, 0f), new float3(sin, cos, 0f), new float3(t.x, t.y, 1f));
    }

    /// <summary>A local point of the frame in world coordinates.</summary>
    public static float2 LocalToWorld(in float3x3 m, float2 local) =>
        new float2(m.c2.x + (m.c0.x * local.x) + (m.c1.x * local.y), m.c2.y + (m.c0.y * local.x) + (m.c1.y * local.y));

    /// <summary>A world point in the frame's local coordinates; the frame is a rotation and a translation.</summary>
    public static float2 WorldToLocal(in float3x3 m, float2 world)
    {
        var offset = new float2(world.x - m.c2.x, world.y - m.c2.y);
        return new float2((offset.x * m.c0.x) + (offset.y * m.c0.y), (offset.x * m.c1.x) + (offset.y * m.c1.y));
    }
}
