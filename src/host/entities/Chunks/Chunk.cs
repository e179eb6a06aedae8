namespace Host.Entities;

/// <summary>One 16 KiB block of an archetype's entities, stored column by column.</summary>
internal sealed unsafe class Chunk
{
    public byte* Buffer;
    public Archetype Archetype = null!;
    public int Count;
    public int ListIndex = -1;
    public int SpaceListIndex = -1;
    public int[] SharedValues = [];

    /// <summary>Every row from <see cref="Count"/> on holds zeros, so new rows need no clearing.</summary>
    public bool TailIsZero;

    /// <summary>Emptied during playback and kept for the next entity; see <see cref="EntityManager.BeginPlayback"/>.</summary>
    public bool HeldEmpty;

    public int Capacity => Archetype.ChunkCapacity;

    public Entity* Entities => (Entity*)(Buffer + Archetype.EntityColumnOffset);

    public byte* Column(int position) => Buffer + Archetype.Offsets[position];

    public byte* ChunkComponent(int position) => Buffer + Archetype.ChunkComponentOffsets[position];

    public bool SharedValuesEqual(ReadOnlySpan<int> values)
    {
        var mine = SharedValues;
        for (int i = 0; i < mine.Length; i++)
        {
            if (mine[i] != values[i])
            {
                return false;
            }
        }

        return true;
    }
}
