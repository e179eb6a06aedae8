namespace Host.Entities;

/// <summary>A sorted type list compared by content, for finding an archetype by its types.</summary>
internal readonly struct ArchetypeKey : IEquatable<ArchetypeKey>
{
    private readonly int[] _types;
    private readonly int _hash;

    public ArchetypeKey(int[] sortedTypes)
    {
        _types = sortedTypes;
        _hash = Hash(sortedTypes);
    }

    public bool Equals(ArchetypeKey other) => _types.AsSpan().SequenceEqual(other._types);

    public override bool Equals(object? obj) => obj is ArchetypeKey o && Equals(o);

    public override int GetHashCode() => _hash;

    internal static int Hash(ReadOnlySpan<int> sortedTypes)
    {
        var h = new HashCode();
        foreach (var t in sortedTypes)
        {
            h.Add(t);
        }

        return h.ToHashCode();
    }

    /// <summary>Also finds a key by a sorted span, so looking up an archetype that exists needs no array.</summary>
    internal sealed class Comparer : IEqualityComparer<ArchetypeKey>, IAlternateEqualityComparer<ReadOnlySpan<int>, ArchetypeKey>
    {
        public static readonly Comparer Instance = new();

        public bool Equals(ArchetypeKey x, ArchetypeKey y) => x.Equals(y);

        public int GetHashCode(ArchetypeKey key) => key._hash;

        public bool Equals(ReadOnlySpan<int> alternate, ArchetypeKey other) => alternate.SequenceEqual(other._types);

        public int GetHashCode(ReadOnlySpan<int> alternate) => Hash(alternate);

        public ArchetypeKey Create(ReadOnlySpan<int> alternate) => new(alternate.ToArray());
    }
}
