using Host.Entities.Mathematics;

namespace Host.Entities.Bench;

public struct Position : IComponentData
{
    public float3 Value;
}

public struct Velocity : IComponentData
{
    public float3 Value;
}

/// <summary>The component the structural benchmarks add and remove: a value, so chunks must be re-laid out.</summary>
public struct Heading : IComponentData
{
    public float3 Value;
}
