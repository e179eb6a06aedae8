using System.Runtime.CompilerServices;

namespace Host.Entities.Collections;

/// <summary>
/// The storage shared by the hash maps: slot arrays for keys, values and chain links, and bucket
/// heads. Slots are taken with one atomic increment and pushed onto their bucket with a
/// compare-and-swap, so parallel writers need no lock as long as the capacity suffices.
/// </summary>
internal unsafe struct HashMapCore<TKey, TValue>
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    public TKey* Keys;
    public TValue* Values;
    public int* Next;
    public int* Buckets;
    public byte* Dead;
    public int Capacity;
    public int BucketMask;
    public int DeadCount;

    /// <summary>Slots handed out so far (may pass the capacity); alone on its cache line, as parallel writers bump it.</summary>
    public int* AllocatedCounter;

    /// <summary>Writers between taking a range from the counter and publishing it (next to the counter).</summary>
    public int* RefillingCounter;

    /// <summary>Per-thread (next, end) ranges of reserved slots, so parallel writers rarely touch the shared counter.</summary>
    public int* ThreadBlocks;
    public int ThreadBlocksDirty;

    private const int MaxThreadSlots = 256;
    private const int SlotsPerReservation = 128;

    // One cache line per thread's range, so writers on different threads never share a line.
    private const int BlockStride = 16;

    public static HashMapCore<TKey, TValue>* Create(int capacity)
    {
        var core = (HashMapCore<TKey, TValue>*)NativeMemoryUtility.Allocate(sizeof(HashMapCore<TKey, TValue>), clear: true);
        core->ThreadBlocks = (int*)System.Runtime.InteropServices.NativeMemory.AlignedAlloc((MaxThreadSlots + 1) * BlockStride * sizeof(int), 64);
        NativeMemoryUtility.Clear(core->ThreadBlocks, (MaxThreadSlots + 1) * BlockStride * sizeof(int));
        core->AllocatedCounter = core->ThreadBlocks + (MaxThreadSlots * BlockStride);
        core->RefillingCounter = core->AllocatedCounter + 8;
        Allocate(core, Math.Max(capacity, 4));
        return core;
    }

    private static void Allocate(HashMapCore<TKey, TValue>* core, int capacity)
    {
        int buckets = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(capacity * 2));
        core->Keys = (TKey*)NativeMemoryUtility.Allocate((long)capacity * sizeof(TKey), clear: false);
        core->Values = (TValue*)NativeMemoryUtility.Allocate((long)capacity * sizeof(TValue), clear: false);
        core->Next = (int*)NativeMemoryUtility.Allocate((long)capacity * sizeof(int), clear: false);
        core->Dead = (byte*)NativeMemoryUtility.Allocate(capacity, clear: true);
        core->Buckets = (int*)NativeMemoryUtility.Allocate((long)buckets * sizeof(int), clear: false);
        new Span<int>(core->Buckets, buckets).Fill(-1);
        core->Capacity = capacity;
        core->BucketMask = buckets - 1;
        *core->AllocatedCounter = 0;
        core->DeadCount = 0;
    }

    public static void Free(HashMapCore<TKey, TValue>* core)
    {
        if (core == null)
        {
            return;
        }

        FreeArrays(core);
        System.Runtime.InteropServices.NativeMemory.AlignedFree(core->ThreadBlocks);
        NativeMemoryUtility.Free(core);
    }

    private static void FreeArrays(HashMapCore<TKey, TValue>* core)
    {
        NativeMemoryUtility.Free(core->Keys);
        NativeMemoryUtility.Free(core->Values);
        NativeMemoryUtility.Free(core->Next);
        NativeMemoryUtility.Free(core->Dead);
        NativeMemoryUtility.Free(core->Buckets);
    }

    public static void Clear(HashMapCore<TKey, TValue>* core)
    {
        NativeMemoryUtility.Clear(core->ThreadBlocks, (MaxThreadSlots + 1) * BlockStride * sizeof(int));
        core->ThreadBlocksDirty = 0;
        new Span<int>(core->Buckets, core->BucketMask + 1).Fill(-1);
        NativeMemoryUtility.Clear(core->Dead, core->Capacity);
        *core->AllocatedCounter = 0;
        core->DeadCount = 0;
    }

    public static int Count(HashMapCore<TKey, TValue>* core)
    {
        Settle(core);
        return Math.Min(*core->AllocatedCounter, core->Capacity) - core->DeadCount;
    }

    /// <summary>
    /// Marks the reserved but unused slots of every thread's range as removed. Called from
    /// single-threaded operations, after the parallel writers are done.
    /// </summary>
    public static void Settle(HashMapCore<TKey, TValue>* core)
    {
        if (core->ThreadBlocksDirty == 0)
        {
            return;
        }

        for (int t = 0; t < MaxThreadSlots; t++)
        {
            long* block = (long*)(core->ThreadBlocks + (t * BlockStride));
            int end = (int)(*block >> 32);
            for (int slot = (int)*block; slot < end; slot++)
            {
                core->Dead[slot] = 1;
                core->DeadCount++;
            }

            *block = 0;
        }

        core->ThreadBlocksDirty = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int BucketOf(HashMapCore<TKey, TValue>* core, in TKey key) => key.GetHashCode() & core->BucketMask;

    /// <summary>Rebuilds the map with room for <paramref name="capacity"/> entries, dropping removed ones.</summary>
    public static void Grow(HashMapCore<TKey, TValue>* core, int capacity)
    {
        Settle(core);
        var old = *core;
        int used = Math.Min(*old.AllocatedCounter, old.Capacity);
        Allocate(core, capacity);

        // Re-adding in slot order keeps each key's values in the order they had.
        for (int i = 0; i < used; i++)
        {
            if (old.Dead[i] == 0)
            {
                AddSingleThreaded(core, old.Keys[i], old.Values[i]);
            }
        }

        NativeMemoryUtility.Free(old.Keys);
        NativeMemoryUtility.Free(old.Values);
        NativeMemoryUtility.Free(old.Next);
        NativeMemoryUtility.Free(old.Dead);
        NativeMemoryUtility.Free(old.Buckets);
    }

    public static int AddSingleThreaded(HashMapCore<TKey, TValue>* core, in TKey key, in TValue value)
    {
        Settle(core);
        if (*core->AllocatedCounter >= core->Capacity)
        {
            Grow(core, core->Capacity * 2);
        }

        int slot = (*core->AllocatedCounter)++;
        core->Keys[slot] = key;
        core->Values[slot] = value;
        int bucket = BucketOf(core, key);
        core->Next[slot] = core->Buckets[bucket];
        core->Buckets[bucket] = slot;
        return slot;
    }

    /// <summary>Adds without growing; safe from many threads. Returns the slot, or throws when full.</summary>
    public static int AddConcurrent(HashMapCore<TKey, TValue>* core, in TKey key, in TValue value)
    {
        int slot = TakeConcurrentSlot(core);

        core->Keys[slot] = key;
        core->Values[slot] = value;
        int bucket = BucketOf(core, key);
        int head;
        do
        {
            head = Volatile.Read(ref core->Buckets[bucket]);
            core->Next[slot] = head;
        }
        while (Interlocked.CompareExchange(ref core->Buckets[bucket], slot, head) != head);
        return slot;
    }

    /// <summary>
    /// A free slot for a parallel writer. Each thread takes slots from its own reserved range
    /// (next, end), packed in one 64-bit word so that, once the shared counter has run past the
    /// capacity, other threads can take the unused rest of a range: a map sized for exactly the
    /// number of adds never reports full.
    /// </summary>
    private static int TakeConcurrentSlot(HashMapCore<TKey, TValue>* core)
    {
        int thread = Jobs.ThreadSlot.Current;
        if (thread >= MaxThreadSlots)
        {
            int single = Interlocked.Increment(ref *core->AllocatedCounter) - 1;
            return single < core->Capacity ? single : StealSlot(core);
        }

        long* block = (long*)(core->ThreadBlocks + (thread * BlockStride));
        while (true)
        {
            long v = Volatile.Read(ref *block);
            int next = (int)v;
            int end = (int)(v >> 32);
            if (next < end)
            {
                if (Interlocked.CompareExchange(ref *block, Pack(next + 1, end), v) == v)
                {
                    return next;
                }

                continue;
            }

            // Thieves that find nothing wait while a range taken from the counter is not yet published.
            Interlocked.Increment(ref *core->RefillingCounter);
            int start = Interlocked.Add(ref *core->AllocatedCounter, SlotsPerReservation) - SlotsPerReservation;
            if (start >= core->Capacity)
            {
                Interlocked.Decrement(ref *core->RefillingCounter);
                return StealSlot(core);
            }

            // An exhausted range is changed only by its owner, so a plain write is enough.
            Volatile.Write(ref *block, Pack(start + 1, Math.Min(start + SlotsPerReservation, core->Capacity)));
            Interlocked.Decrement(ref *core->RefillingCounter);
            if (Volatile.Read(ref core->ThreadBlocksDirty) == 0)
            {
                // Written once per parallel phase: the header line is read by every add.
                Volatile.Write(ref core->ThreadBlocksDirty, 1);
            }

            return start;
        }
    }

    private static int StealSlot(HashMapCore<TKey, TValue>* core)
    {
        while (true)
        {
            bool settled = Volatile.Read(ref *core->RefillingCounter) == 0;
            int slot = TryStealOnce(core);
            if (slot >= 0)
            {
                return slot;
            }

            if (settled)
            {
                throw Full(core);
            }

            Thread.SpinWait(1);
        }
    }

    private static int TryStealOnce(HashMapCore<TKey, TValue>* core)
    {
        for (int t = 0; t < MaxThreadSlots; t++)
        {
            long* block = (long*)(core->ThreadBlocks + (t * BlockStride));
            while (true)
            {
                long v = Volatile.Read(ref *block);
                int next = (int)v;
                int end = (int)(v >> 32);
                if (next >= end)
                {
                    break;
                }

                if (Interlocked.CompareExchange(ref *block, Pack(next + 1, end), v) == v)
                {
                    return next;
                }
            }
        }

        return -1;
    }

    private static long Pack(int next, int end) => (uint)next | ((long)end << 32);

    private static InvalidOperationException Full(HashMapCore<TKey, TValue>* core) =>
        new($"hash map full ({core->Capacity} entries); a parallel writer cannot grow it");

    /// <summary>The first live slot of <paramref name="key"/> at or after <paramref name="slot"/> in its chain, or -1.</summary>
    public static int FindFrom(HashMapCore<TKey, TValue>* core, int slot, in TKey key)
    {
        while (slot >= 0)
        {
            if (core->Dead[slot] == 0 && core->Keys[slot].Equals(key))
            {
                return slot;
            }

            slot = core->Next[slot];
        }

        return -1;
    }

    public static int Find(HashMapCore<TKey, TValue>* core, in TKey key) => FindFrom(core, core->Buckets[BucketOf(core, key)], key);

    /// <summary>The slot of the oldest live entry of <paramref name="key"/> (the deepest in its chain), or -1.</summary>
    public static int FindOldest(HashMapCore<TKey, TValue>* core, in TKey key)
    {
        int found = -1;
        int slot = core->Buckets[BucketOf(core, key)];
        while (slot >= 0)
        {
            if (core->Dead[slot] == 0 && core->Keys[slot].Equals(key))
            {
                found = slot;
            }

            slot = core->Next[slot];
        }

        return found;
    }

    public static void Kill(HashMapCore<TKey, TValue>* core, int slot)
    {
        if (core->Dead[slot] == 0)
        {
            core->Dead[slot] = 1;
            core->DeadCount++;
        }
    }
}
