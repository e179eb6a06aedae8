using Host.Entities.Mathematics;

namespace Host.Entities.Tests;

public struct Position : IComponentData
{
    public float3 Value;
}

public struct Velocity : IComponentData
{
    public float3 Value;
}

public struct Health : IComponentData
{
    public int Value;
}

public struct Frozen : IComponentData
{
}

public struct Target : IComponentData
{
    public int Tag;
    public Entity Value;
}

public struct Pair : IComponentData
{
    public Entity First;
    public Inner Nested;

    public struct Inner
    {
        public byte Flag;
        public Entity Second;
    }
}

public struct Member : IBufferElementData
{
    public Entity Value;

    public static implicit operator Member(Entity e) => new() { Value = e };
}

public struct Tracked : ISystemStateComponentData
{
    public int Id;
}

public struct Look : ISharedComponentData, IEquatable<Look>
{
    public string Name;

    public readonly bool Equals(Look other) => Name == other.Name;

    public override readonly bool Equals(object? obj) => obj is Look o && Equals(o);

    public override readonly int GetHashCode() => Name?.GetHashCode() ?? 0;
}

public struct ChunkSum : IComponentData
{
    public int Value;
}

/// <summary>A world on its own scheduler, disposed with the test.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int workers = 4)
    {
        Scheduler = new Jobs.JobScheduler(workers);
        World = new World("test", Scheduler);
    }

    public Jobs.JobScheduler Scheduler { get; }

    public World World { get; }

    public EntityManager Manager => World.EntityManager;

    public void Dispose()
    {
        World.Dispose();
        Scheduler.Dispose();
    }
}
