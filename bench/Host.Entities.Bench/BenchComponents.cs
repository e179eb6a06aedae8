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

// The rest make up an entity laid out like a battle pawn: many small values set one by one after creation.
public struct Steering : IComponentData
{
    public float MaxForce;
    public float MaxSpeed;
    public float MaxForceRate;
    public float MaxSpeedRate;
}

public struct FormationSlot : IComponentData
{
    public int Index;
    public Mathematics.float2 Position;
}

public struct Body : IComponentData
{
    public float Radius;
    public float InverseMass;
}

public struct Side : IComponentData
{
    public byte Value;
}

public struct Owner : IComponentData
{
    public Entity Value;
}

public struct Attack : IComponentData
{
    public float MeleeLength;
    public float MeleeTrigger;
    public float RangeLength;
    public float RangeTrigger;
    public int HitId;
    public int ProjectileId;
    public Mathematics.float3 LooseOffset;
}

public struct WorldMatrix : IComponentData
{
    public Mathematics.float4x4 Value;
}

public struct Seed : IComponentData
{
    public uint Value;
}

/// <summary>What an entity is drawn with, shared per chunk as a renderer's mesh is.</summary>
public struct Look : ISharedComponentData, IEquatable<Look>
{
    public object? Mesh;
    public int Variant;

    public readonly bool Equals(Look other) => ReferenceEquals(Mesh, other.Mesh) && Variant == other.Variant;

    public override readonly bool Equals(object? obj) => obj is Look other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Mesh == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), Variant);
}
