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
