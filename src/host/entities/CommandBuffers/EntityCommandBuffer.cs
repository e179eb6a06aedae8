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

    // Read from the type's registration: a generic static class of its own would cost a class-set-up
    // check on every command in code compiled before that class was first used.
    private static int PayloadSize<T>()
        where T : unmanaged
        => TypeManager.GetInfo(TypeManager.GetTypeIndex<T>()).ValueSize;

    private readonly Entity RecordCreate(int sortKey, EntityArchetype archetype)
    {
        var data = Data;
        // A plain buffer is written by one thread; only the concurrent writer needs atomics.
        int placeholder = sortKey == MainThreadSortKey ? data.PlaceholderCount++ : Interlocked.Increment(ref data.PlaceholderCount) - 1;
        int archetypeIndex = archetype.Archetype?.Index ?? -1;
        var entity = new Entity(-(placeholder + 1), data.Id);
        var header = Record(sortKey, CommandKind.CreateEntity, entity, 0, archetypeIndex, null, 0);
        if (PlansWhileRecording(data, sortKey))
        {
            data.SharedPlan.Note(header, archetype.Archetype ?? data.EntityManager!.EmptyArchetype, data.Id, data.PlaceholderCount);
        }

        return entity;
    }

    private readonly void RecordShared<T>(int sortKey, CommandKind kind, Entity entity, in T component)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        var manager = Data.EntityManager
            ?? throw new InvalidOperationException("this command buffer cannot record shared components: create it from a command buffer system or with an entity manager");

        // The value is held by the world's store from now until the buffer is disposed.
        int valueIndex = ChainFor(Data, sortKey).AcquireShared(manager, component);
        if (entity.Index < 0)
        {
            Data.HasSharedOnPlaceholders = true;
        }

        Record(sortKey, kind, entity, TypeManager.GetTypeIndex<T>(), valueIndex, null, 0);
    }

    private static CommandChain ChainFor(CommandBufferData data, int sortKey) =>
        sortKey == MainThreadSortKey ? data.PlainChain : data.ChainForThisThread();

    /// <summary>
    /// Plain commands of a buffer without sort keys are recorded by one thread in playback order, so
    /// the shared-value plan is kept as they come; otherwise playback makes it in a pass of its own.
    /// </summary>
    private static bool PlansWhileRecording(CommandBufferData data, int sortKey) =>
        sortKey == MainThreadSortKey && !data.HasSortKeys && data.EntityManager != null;

    private readonly CommandHeader* Record(int sortKey, CommandKind kind, Entity entity, int typeIndex, int value, void* payload, int payloadSize)
    {
        var data = Data;
        int recordSize = (sizeof(CommandHeader) + payloadSize + 7) & ~7;
        var header = (CommandHeader*)ChainFor(data, sortKey).Reserve(recordSize);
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
            RowMemory.Copy((byte*)(header + 1), (byte*)payload, payloadSize);
        }

        // Value writes never change a plan; creates are noted by the caller, with their archetype.
        if (entity.Index < 0 && kind is not (CommandKind.CreateEntity or CommandKind.SetComponent or CommandKind.AppendToBuffer)
            && PlansWhileRecording(data, sortKey))
        {
            data.SharedPlan.Note(header, null, data.Id, data.PlaceholderCount);
        }

        return header;
    }

    /// <summary>Frees the recorded commands (and any shared values they still hold).</summary>
    public void Dispose()
    {
        if (_data == null || _data.Version != _version)
        {
            return;
        }

        if (_data.EntityManager is { } em)
        {
            _data.ReleaseSharedValues(em);
        }

        CommandBufferData.Return(_data);
    }
}
