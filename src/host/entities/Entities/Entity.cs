namespace Host.Entities;

/// <summary>
/// An entity handle: a slot index and the slot's version when the handle was made. A destroyed
/// entity's slot gets a new version, so old handles stop matching. The null entity is all zero.
/// </summary>
public readonly struct Entity : IEquatable<Entity>, IComparable<Entity>
{
    public readonly int Index;
    public readonly int Version;

    public Entity(int index, int version)
    {
        Index = index;
        Version = version;
    }

    public static Entity Null => default;

    public bool Equals(Entity other) => Index == other.Index && Version == other.Version;

    public override bool Equals(object? obj) => obj is Entity o && Equals(o);

    public override int GetHashCode() => (Index * 397) ^ Version;

    public int CompareTo(Entity other) => Index != other.Index ? Index.CompareTo(other.Index) : Version.CompareTo(other.Version);

    public static bool operator ==(Entity a, Entity b) => a.Equals(b);

    public static bool operator !=(Entity a, Entity b) => !a.Equals(b);

    public override string ToString() => Equals(Null) ? "Entity.Null" : $"Entity({Index}:{Version})";
}
