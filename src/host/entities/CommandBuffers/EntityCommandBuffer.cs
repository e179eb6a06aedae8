using Host.Engine;
using Host.Entities.Collections;

namespace Host.Entities;

/// <summary>
/// Records structural changes and component writes to apply later, on the main thread, with
/// <see cref="Playback"/>. Entities created here are placeholders (negative index) until playback;
/// they may be used in later commands and inside component values, and are replaced there.
/// Commands recorded through <see cref="ToConcurrent"/> carry a sort key and play back ordered by
/// it, so the result does not depend on which worker recorded what. Plain commands play first, in
/// recording order.
/// </summary>
public unsafe partial struct EntityCommandBuffer : IDisposable
{
    private const int MainThreadSortKey = int.MinValue;

    private readonly CommandBufferData _data;
    private readonly int _version;

    public EntityCommandBuffer(Allocator allocator)
        : this(allocator, null)
    {
    }

    /// <summary>A buffer that can also record shared components (their values are kept in <paramref name="entityManager"/>'s world).</summary>
    public EntityCommandBuffer(Allocator allocator, EntityManager? entityManager)
    {
        _ = allocator;
        _data = CommandBufferData.Rent(entityManager);
        _version = _data.Version;
    }

    public readonly bool IsCreated => _data != null && _data.Version == _version;

    /// <summary>True when nothing has been recorded.</summary>
    public readonly bool IsEmpty
    {
        get
        {
            Data.FillRecords();
            return Data.Records.Count == 0;
        }
    }

    private readonly CommandBufferData Data =>
        _data != null && _data.Version == _version ? _data : throw new ObjectDisposedException(nameof(EntityCommandBuffer), "the command buffer was disposed or played back");

    /// <summary>A writer for parallel jobs; each command takes a sort key (normally the entity's index in the query).</summary>
    public readonly Concurrent ToConcurrent()
    {
        Data.HasSortKeys = true;
        return new Concurrent(this);
    }

    public readonly Entity CreateEntity(EntityArchetype archetype) => RecordCreate(MainThreadSortKey, archetype);

    public readonly Entity CreateEntity() => RecordCreate(MainThreadSortKey, default);

    public readonly void DestroyEntity(Entity entity) => Record(MainThreadSortKey, CommandKind.DestroyEntity, entity, 0, 0, null, 0);

    public readonly void AddComponent<T>(Entity entity)
        where T : unmanaged
        => Record(MainThreadSortKey, CommandKind.AddComponent, entity, TypeManager.GetTypeIndex<T>(), 0, null, 0);

    public readonly void AddComponent(Entity entity, ComponentType type) =>
        Record(MainThreadSortKey, CommandKind.AddComponent, entity, type.TypeIndex, 0, null, 0);

    public readonly void AddComponent<T>(Entity entity, T component)
        where T : unmanaged, IComponentData
        => Record(MainThreadSortKey, CommandKind.AddComponent, entity, TypeManager.GetTypeIndex<T>(), 0, &component, PayloadSize<T>());

    public readonly void SetComponent<T>(Entity entity, T component)
        where T : unmanaged, IComponentData
        => Record(MainThreadSortKey, CommandKind.SetComponent, entity, TypeManager.GetTypeIndex<T>(), 0, &component, PayloadSize<T>());

    public readonly void RemoveComponent<T>(Entity entity)
        where T : unmanaged
        => Record(MainThreadSortKey, CommandKind.RemoveComponent, entity, TypeManager.GetTypeIndex<T>(), 0, null, 0);

    public readonly void RemoveComponent(Entity entity, ComponentType type) =>
        Record(MainThreadSortKey, CommandKind.RemoveComponent, entity, type.TypeIndex, 0, null, 0);

    public readonly void AddSharedComponent<T>(Entity entity, T component)
        where T : struct, ISharedComponentData, IEquatable<T>
        => RecordShared(MainThreadSortKey, CommandKind.AddSharedComponent, entity, component);

    public readonly void SetSharedComponent<T>(Entity entity, T component)
        where T : struct, ISharedComponentData, IEquatable<T>
        => RecordShared(MainThreadSortKey, CommandKind.SetSharedComponent, entity, component);

    /// <summary>Adds an empty buffer (or clears the one the entity has).</summary>
    public readonly void AddBuffer<T>(Entity entity)
        where T : unmanaged, IBufferElementData
        => Record(MainThreadSortKey, CommandKind.AddBuffer, entity, TypeManager.GetTypeIndex<T>(), 0, null, 0);

    public readonly void AppendToBuffer<T>(Entity entity, T element)
        where T : unmanaged, IBufferElementData
        => Record(MainThreadSortKey, CommandKind.AppendToBuffer, entity, TypeManager.GetTypeIndex<T>(), 0, &element, sizeof(T));

    private static int PayloadSize<T>()
        where T : unmanaged
        => PayloadSizeOf<T>.Size;

    private readonly Entity RecordCreate(int sortKey, EntityArchetype archetype)
    {
        var data = Data;
        // A plain buffer is written by one thread; only the concurrent writer needs atomics.
        int placeholder = sortKey == MainThreadSortKey ? data.PlaceholderCount++ : Interlocked.Increment(ref data.PlaceholderCount) - 1;
        int archetypeIndex = archetype.Archetype?.Index ?? -1;
        var entity = new Entity(-(placeholder + 1), data.Id);
        Record(sortKey, CommandKind.CreateEntity, entity, 0, archetypeIndex, null, 0);
        return entity;
    }

    private readonly void RecordShared<T>(int sortKey, CommandKind kind, Entity entity, in T component)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        var manager = Data.EntityManager
            ?? throw new InvalidOperationException("this command buffer cannot record shared components: create it from a command buffer system or with an entity manager");

        // The value is held by the world's store from now until playback (or disposal).
        int valueIndex = manager.SharedStore<T>().Acquire(component);
        if (entity.Index < 0)
        {
            Data.HasSharedOnPlaceholders = true;
        }

        Record(sortKey, kind, entity, TypeManager.GetTypeIndex<T>(), valueIndex, null, 0);
    }

    private readonly void Record(int sortKey, CommandKind kind, Entity entity, int typeIndex, int value, void* payload, int payloadSize)
    {
        var data = Data;
        int recordSize = (sizeof(CommandHeader) + payloadSize + 7) & ~7;
        var chain = data.ChainForThisThread();
        var header = (CommandHeader*)chain.Reserve(recordSize);
        header->Kind = kind;
        header->SortKey = sortKey;
        header->Sequence = sortKey == MainThreadSortKey ? ++data.Sequence : Interlocked.Increment(ref data.Sequence);
        header->Entity = entity;
        header->TypeIndex = typeIndex;
        header->Value = value;
        header->PayloadSize = payloadSize;
        header->RecordSize = recordSize;
        if (payloadSize > 0)
        {
            System.Runtime.CompilerServices.Unsafe.CopyBlockUnaligned(header + 1, payload, (uint)payloadSize);
        }
    }

    /// <summary>
    /// Applies every command to <paramref name="entityManager"/>. A command that cannot be applied
    /// (its entity is gone, the component is missing) is logged with its number and skipped.
    /// </summary>
    public readonly void Playback(EntityManager entityManager)
    {
        var data = Data;
        if (data.PlayedBack)
        {
            throw new InvalidOperationException("a command buffer can be played back only once");
        }

        data.PlayedBack = true;
        entityManager.BeforeStructuralChange();
        PrepareCreated(data);

        // The common main-thread case: one chain, no sort keys, recording order is playback order.
        var single = data.SingleChain(out int chains);
        if (chains == 0)
        {
            return;
        }

        entityManager.HoldEmptyChunks();
        try
        {
            if (single != null && !data.HasSortKeys)
            {
                PlaybackInRecordingOrder(entityManager, data, single);
            }
            else
            {
                PlaybackSorted(entityManager, data);
            }
        }
        finally
        {
            entityManager.ReleaseHeldChunks();
        }
    }

    private static void PlaybackInRecordingOrder(EntityManager entityManager, CommandBufferData data, CommandChain chain)
    {
        if (data.HasSharedOnPlaceholders)
        {
            foreach (var header in chain)
            {
                PlanSharedValues(entityManager, data, header);
            }
        }

        int n = 0;
        foreach (var header in chain)
        {
            ApplyLogged(entityManager, data, header, n++, chain.Count);
        }
    }

    private static void PlaybackSorted(EntityManager entityManager, CommandBufferData data)
    {
        data.FillRecords();
        int count = data.Records.Count;
        if (data.Order.Length < count)
        {
            data.Order = new CommandRef[Math.Max(count, data.Order.Length * 2)];
        }

        var order = data.Order.AsSpan(0, count);
        for (int i = 0; i < count; i++)
        {
            order[i] = new CommandRef((CommandHeader*)data.Records[i]);
        }

        if (!IsInOrder(order))
        {
            order.Sort(CommandRef.Order);
        }

        if (data.HasSharedOnPlaceholders)
        {
            for (int i = 0; i < count; i++)
            {
                PlanSharedValues(entityManager, data, (CommandHeader*)order[i].Record);
            }
        }

        for (int i = 0; i < count; i++)
        {
            ApplyLogged(entityManager, data, (CommandHeader*)order[i].Record, i, count);
        }
    }

    /// <summary>
    /// Walks the commands in playback order ahead of applying them, noting for each new entity the
    /// shared values it is given before anything changes its archetype. Creating it straight into a
    /// chunk with those values gives the same result as creating it with defaults and moving it
    /// when the values are set, without the move: the set commands then find the values in place.
    /// </summary>
    private static void PlanSharedValues(EntityManager em, CommandBufferData data, CommandHeader* header)
    {
        var entity = header->Entity;
        int placeholder = -entity.Index - 1;
        if (entity.Index >= 0 || entity.Version != data.Id || placeholder >= data.PlaceholderCount)
        {
            return;
        }

        if (header->Kind == CommandKind.CreateEntity)
        {
            var archetype = header->Value >= 0 ? em.Archetypes[header->Value] : em.EmptyArchetype;
            int sharedCount = archetype.SharedPositions.Length;
            if (sharedCount == 0)
            {
                return;
            }

            int start = data.PlannedSharedCount;
            if (data.PlannedShared.Length < start + sharedCount)
            {
                Array.Resize(ref data.PlannedShared, Math.Max(start + sharedCount, data.PlannedShared.Length * 2));
            }

            Array.Clear(data.PlannedShared, start, sharedCount);
            data.PlannedSharedCount = start + sharedCount;
            data.PlanStart[placeholder] = start;
            data.PlanArchetype[placeholder] = archetype.Index;
            return;
        }

        int archetypeIndex = data.PlanArchetype[placeholder];
        if (archetypeIndex < 0 || header->Kind is CommandKind.SetComponent or CommandKind.AppendToBuffer)
        {
            return;
        }

        if (header->Kind is CommandKind.SetSharedComponent or CommandKind.AddSharedComponent)
        {
            var archetype = em.Archetypes[archetypeIndex];
            int position = archetype.IndexOf(header->TypeIndex);
            int s = Array.IndexOf(archetype.SharedPositions, position);
            if (position >= 0 && s >= 0)
            {
                data.PlannedShared[data.PlanStart[placeholder] + s] = header->Value;
                return;
            }
        }

        // Anything else may move the entity to another archetype: the values planned so far stand.
        data.PlanArchetype[placeholder] = -1;
    }

    private static void PrepareCreated(CommandBufferData data)
    {
        if (data.Created.Length < data.PlaceholderCount)
        {
            data.Created = new Entity[Math.Max(data.PlaceholderCount, data.Created.Length * 2)];
        }

        Array.Clear(data.Created, 0, data.PlaceholderCount);
        if (data.HasSharedOnPlaceholders)
        {
            if (data.PlanStart.Length < data.PlaceholderCount)
            {
                data.PlanStart = new int[data.Created.Length];
                data.PlanArchetype = new int[data.Created.Length];
            }

            Array.Fill(data.PlanStart, -1, 0, data.PlaceholderCount);
            Array.Fill(data.PlanArchetype, -1, 0, data.PlaceholderCount);
            data.PlannedSharedCount = 0;
        }
    }

    private static void ApplyLogged(EntityManager entityManager, CommandBufferData data, CommandHeader* header, int number, int count)
    {
        try
        {
            Apply(entityManager, data, header);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            EngineLog.Error($"command buffer playback: command {number} of {count} ({Describe(header)}) failed: {e.Message}");
        }
    }

    private static bool IsInOrder(Span<CommandRef> order)
    {
        var comparer = new CommandRef.Comparer();
        for (int i = 1; i < order.Length; i++)
        {
            if (comparer.Compare(order[i - 1], order[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    private static void Apply(EntityManager em, CommandBufferData data, CommandHeader* header)
    {
        if (header->Kind == CommandKind.CreateEntity)
        {
            Create(em, data, header);
            return;
        }

        var entity = Resolve(data, header->Entity);
        byte* payload = (byte*)(header + 1);
        if (header->PayloadSize > 0)
        {
            foreach (int offset in TypeManager.GetInfo(header->TypeIndex).EntityOffsets)
            {
                var field = (Entity*)(payload + offset);
                if (field->Index < 0)
                {
                    *field = Resolve(data, *field);
                }
            }
        }

        switch (header->Kind)
        {
            case CommandKind.DestroyEntity:
                em.DestroyEntityDuringPlayback(entity);
                break;
            case CommandKind.AddComponent:
                em.AddComponent(entity, new ComponentType(header->TypeIndex));
                if (header->PayloadSize > 0)
                {
                    em.SetComponentRaw(entity, header->TypeIndex, payload, header->PayloadSize);
                }

                break;
            case CommandKind.SetComponent:
                em.SetComponentRaw(entity, header->TypeIndex, payload, header->PayloadSize);
                break;
            case CommandKind.RemoveComponent:
                em.RemoveComponent(entity, new ComponentType(header->TypeIndex));
                break;
            case CommandKind.AddSharedComponent:
                try
                {
                    em.AddSharedComponentIndex(entity, header->TypeIndex, header->Value);
                }
                finally
                {
                    ReleaseShared(em, header);
                }

                break;
            case CommandKind.SetSharedComponent:
                try
                {
                    em.SetSharedComponentIndex(entity, header->TypeIndex, header->Value);
                }
                finally
                {
                    ReleaseShared(em, header);
                }

                break;
            case CommandKind.AddBuffer:
                if (!em.AddComponent(entity, new ComponentType(header->TypeIndex)))
                {
                    ((BufferHeader*)em.ComponentPointer(entity, header->TypeIndex))->Length = 0;
                }

                break;
            case CommandKind.AppendToBuffer:
                var buffer = (BufferHeader*)em.ComponentPointer(entity, header->TypeIndex);
                BufferHeader.EnsureCapacity(buffer, buffer->Length + 1, header->PayloadSize);
                Buffer.MemoryCopy(payload, buffer->Pointer + ((long)buffer->Length * header->PayloadSize), header->PayloadSize, header->PayloadSize);
                buffer->Length++;
                break;
        }
    }

    private static void Create(EntityManager em, CommandBufferData data, CommandHeader* header)
    {
        var archetype = header->Value >= 0 ? em.Archetypes[header->Value] : em.EmptyArchetype;
        int placeholder = -header->Entity.Index - 1;
        int sharedCount = archetype.SharedPositions.Length;
        Span<int> shared = sharedCount == 0 ? default : stackalloc int[sharedCount];
        if (sharedCount > 0)
        {
            if (data.HasSharedOnPlaceholders && data.PlanStart[placeholder] >= 0)
            {
                data.PlannedShared.AsSpan(data.PlanStart[placeholder], sharedCount).CopyTo(shared);
            }
            else
            {
                shared.Clear();
            }
        }

        data.Created[placeholder] = em.CreateEntityDuringPlayback(archetype, shared);
    }

    private static void ReleaseShared(EntityManager em, CommandHeader* header)
    {
        em.SharedStore(header->TypeIndex).Release(header->Value);
        header->Value = 0;
    }

    private static Entity Resolve(CommandBufferData data, Entity entity)
    {
        if (entity.Index >= 0)
        {
            return entity;
        }

        int placeholder = -entity.Index - 1;
        if (entity.Version != data.Id || placeholder >= data.PlaceholderCount)
        {
            throw new ArgumentException($"placeholder {entity} was made by another command buffer");
        }

        var real = data.Created[placeholder];
        if (real == Entity.Null)
        {
            throw new ArgumentException($"placeholder {entity} is used before the command that creates it");
        }

        return real;
    }

    private static string Describe(CommandHeader* header)
    {
        string type = header->TypeIndex != 0 ? " " + TypeManager.GetType(header->TypeIndex).Name : string.Empty;
        return $"{header->Kind}{type} on {header->Entity}, sort key {(header->SortKey == MainThreadSortKey ? "none" : header->SortKey.ToString())}";
    }

    /// <summary>Frees the recorded commands (and any shared values they still hold).</summary>
    public void Dispose()
    {
        if (_data == null || _data.Version != _version)
        {
            return;
        }

        if (!_data.PlayedBack && _data.EntityManager is { } em)
        {
            _data.FillRecords();
            foreach (var r in _data.Records)
            {
                var header = (CommandHeader*)r;
                if (header->Kind is CommandKind.AddSharedComponent or CommandKind.SetSharedComponent)
                {
                    em.SharedStore(header->TypeIndex).Release(header->Value);
                }
            }
        }

        CommandBufferData.Return(_data);
    }

    private static class PayloadSizeOf<T>
        where T : unmanaged
    {
        public static readonly int Size = TypeManager.GetInfo(TypeManager.GetTypeIndex<T>()).Kind == ComponentKind.Tag ? 0 : sizeof(T);
    }
}
