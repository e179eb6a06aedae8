namespace Host.Entities;

/// <summary>A sorted type list compared by content, for finding an archetype by its types.</summary>
internal readonly struct ArchetypeKey : IEquatable<ArchetypeKey>
{
    private readonly int[] _types;
    private readonly int _hash;

    public ArchetypeKey(int[] sortedTypes)
    {
        _types = sortedTypes;
        var h = new HashCode();
        foreach (var t in sortedTypes)
        {
            h.Add(t);
        }

        _hash = h.ToHashCode();
    }

    public bool Equals(ArchetypeKey other) => _types.AsSpan().SequenceEqual(other._types);

    public override bool Equals(object? obj) => obj is ArchetypeKey o && Equals(o);

    public override int GetHashCode() => _hash;
}
