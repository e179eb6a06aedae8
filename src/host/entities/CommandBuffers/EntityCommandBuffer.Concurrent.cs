namespace Host.Entities;

public unsafe partial struct EntityCommandBuffer
{
    /// <summary>
    /// The parallel-job writer of a command buffer. Every command takes a sort key; playback
    /// orders by key, and commands with the same key keep the order in which they were recorded.
    /// </summary>
    public readonly struct Concurrent
    {
        private readonly EntityCommandBuffer _buffer;

        internal Concurrent(EntityCommandBuffer buffer)
        {
            _buffer = buffer;
        }

        public Entity CreateEntity(int sortKey, EntityArchetype archetype) => _buffer.RecordCreate(CheckKey(sortKey), archetype);

        public Entity CreateEntity(int sortKey) => _buffer.RecordCreate(CheckKey(sortKey), default);

        public void DestroyEntity(int sortKey, Entity entity) =>
            _buffer.Record(CheckKey(sortKey), CommandKind.DestroyEntity, entity, 0, 0, null, 0);

        public void AddComponent<T>(int sortKey, Entity entity)
            where T : unmanaged
            => _buffer.Record(CheckKey(sortKey), CommandKind.AddComponent, entity, TypeManager.GetTypeIndex<T>(), 0, null, 0);

        public void AddComponent(int sortKey, Entity entity, ComponentType type) =>
            _buffer.Record(CheckKey(sortKey), CommandKind.AddComponent, entity, type.TypeIndex, 0, null, 0);

        public void AddComponent<T>(int sortKey, Entity entity, T component)
            where T : unmanaged, IComponentData
            => _buffer.Record(CheckKey(sortKey), CommandKind.AddComponent, entity, TypeManager.GetTypeIndex<T>(), 0, &component, PayloadSize<T>());

        public void SetComponent<T>(int sortKey, Entity entity, T component)
            where T : unmanaged, IComponentData
            => _buffer.Record(CheckKey(sortKey), CommandKind.SetComponent, entity, TypeManager.GetTypeIndex<T>(), 0, &component, PayloadSize<T>());

        public void RemoveComponent<T>(int sortKey, Entity entity)
            where T : unmanaged
            => _buffer.Record(CheckKey(sortKey), CommandKind.RemoveComponent, entity, TypeManager.GetTypeIndex<T>(), 0, null, 0);

        public void RemoveComponent(int sortKey, Entity entity, ComponentType type) =>
            _buffer.Record(CheckKey(sortKey), CommandKind.RemoveComponent, entity, type.TypeIndex, 0, null, 0);

        public void AddSharedComponent<T>(int sortKey, Entity entity, T component)
            where T : struct, ISharedComponentData, IEquatable<T>
            => _buffer.RecordShared(CheckKey(sortKey), CommandKind.AddSharedComponent, entity, component);

        public void SetSharedComponent<T>(int sortKey, Entity entity, T component)
            where T : struct, ISharedComponentData, IEquatable<T>
            => _buffer.RecordShared(CheckKey(sortKey), CommandKind.SetSharedComponent, entity, component);

        public void AddBuffer<T>(int sortKey, Entity entity)
            where T : unmanaged, IBufferElementData
            => _buffer.Record(CheckKey(sortKey), CommandKind.AddBuffer, entity, TypeManager.GetTypeIndex<T>(), 0, null, 0);

        public void AppendToBuffer<T>(int sortKey, Entity entity, T element)
            where T : unmanaged, IBufferElementData
            => _buffer.Record(CheckKey(sortKey), CommandKind.AppendToBuffer, entity, TypeManager.GetTypeIndex<T>(), 0, &element, sizeof(T));

        private static int CheckKey(int sortKey) =>
            sortKey != MainThreadSortKey ? sortKey : throw new ArgumentOutOfRangeException(nameof(sortKey), "int.MinValue is reserved for main-thread commands");
    }
}
