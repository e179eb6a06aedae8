namespace Host.Entities;

/// <summary>A handle to an archetype: the exact component set new entities are created with.</summary>
public readonly struct EntityArchetype : IEquatable<EntityArchetype>
{
    internal readonly Archetype? Archetype;

    internal EntityArchetype(Archetype archetype)
    {
        Archetype = archetype;
    }

    public bool Valid => Archetype != null;

    public int ChunkCapacity => Archetype?.ChunkCapacity ?? 0;

    public ComponentType[] GetComponentTypes()
    {
        if (Archetype == null)
        {
            return [];
        }

        return [.. Archetype.Types.Where(t => t != TypeManager.GetTypeIndex<CleanupEntity>()).Select(t => new ComponentType(t))];
    }

    public bool Equals(EntityArchetype other) => ReferenceEquals(Archetype, other.Archetype);

    public override bool Equals(object? obj) => obj is EntityArchetype o && Equals(o);

    public override int GetHashCode() => Archetype?.Index ?? -1;

    public static bool operator ==(EntityArchetype a, EntityArchetype b) => a.Equals(b);

    public static bool operator !=(EntityArchetype a, EntityArchetype b) => !a.Equals(b);

    public override string ToString() => Archetype?.ToString() ?? "EntityArchetype(null)";
}
