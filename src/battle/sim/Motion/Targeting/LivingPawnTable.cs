namespace Quorvane.Battle;

/// <summary>
/// Living pawn → position and radius, as a table indexed by entity index. A slot counts only when
/// it was written in the current build (its stamp) for the same entity version, so a build needs no
/// clearing and a lookup is one load and two compares. Copies share the memory.
/// </summary>
public struct LivingPawnTable
{
    private NativeArray<Slot> _slots;
    private int _stamp;

    internal LivingPawnTable(NativeArray<Slot> slots, int stamp)
    {
        _slots = slots;
        _stamp = stamp;
    }

    public readonly bool IsCreated => _slots.IsCreated;

    internal readonly NativeArray<Slot> Slots => _slots;

    internal readonly int Stamp => _stamp;

    public readonly bool ContainsKey(Entity entity) => TryGetValue(entity, out _);

    public readonly bool TryGetValue(Entity entity, out BattleCacheDataSystem.PawnCachedData value)
    {
        if ((uint)entity.Index < (uint)_slots.Length)
        {
            ref var slot = ref _slots[entity.Index];
            if (slot.Stamp == _stamp && slot.Version == entity.Version)
            {
                value = slot.Data;
                return true;
            }
        }

        value = default;
        return false;
    }

    /// <summary>Writes the entity's slot for this build; each entity is written by one thread only.</summary>
    internal readonly void Set(Entity entity, in BattleCacheDataSystem.PawnCachedData value)
    {
        ref var slot = ref _slots[entity.Index];
        slot.Version = entity.Version;
        slot.Stamp = _stamp;
        slot.Data = value;
    }

    internal struct Slot
    {
        public int Version;
        public int Stamp;
        public BattleCacheDataSystem.PawnCachedData Data;
    }
}
