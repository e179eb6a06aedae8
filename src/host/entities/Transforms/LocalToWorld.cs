using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>The entity's world matrix (local to world space).</summary>
public struct LocalToWorld : IComponentData
{
    public float4x4 Value;

    public readonly float3 Right => Value.c0.xyz;

    public readonly float3 Up => Value.c1.xyz;

    public readonly float3 Forward => Value.c2.xyz;

    public readonly float3 Position => Value.c3.xyz;

    public readonly quaternion Rotation => new(Value);
}
