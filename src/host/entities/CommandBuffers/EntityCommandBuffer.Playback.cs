using Host.Engine;

namespace Host.Entities;

public unsafe partial struct EntityCommandBuffer
{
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

        var single = data.SingleChain(out int chains);
        if (chains == 0)
        {
            return;
        }

        entityManager.BeginPlayback();
        try
        {
            // The common case: one chain, no sort keys, recording order is playback order.
            if (single != null && !data.HasSortKeys)
            {
                Play(entityManager, data, single.GetEnumerator(), single.GetEnumerator(), single.Count);
            }
            else
            {
                int count = SortRecords(data);
                Play(entityManager, data, new OrderCursor(data.Order, count), new OrderCursor(data.Order, count), count);
            }
        }
        finally
        {
            entityManager.EndPlayback();
        }
    }

    /// <summary>Fills <see cref="CommandBufferData.Order"/> with every record in playback order; sorts only when they are not in it already.</summary>
    private static int SortRecords(CommandBufferData data)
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

        return count;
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

    /// <summary>
    /// Applies the commands <paramref name="apply"/> walks; <paramref name="plan"/> walks the same
    /// ones first when new entities are given shared values and recording could not plan them
    /// (commands with sort keys play back in another order than they were recorded). A failing command is logged and the
    /// walk goes on after it, so the guarded region is entered once per failure, not per command.
    /// </summary>
    private static void Play<TCursor>(EntityManager em, CommandBufferData data, TCursor plan, TCursor apply, int count)
        where TCursor : struct, ICommandCursor
    {
        if (data.HasSharedOnPlaceholders && data.HasSortKeys)
        {
            data.SharedPlan.Prepare(data.PlaceholderCount);
            while (plan.MoveNext())
            {
                var header = plan.Current;
                if (header->Kind is CommandKind.SetComponent or CommandKind.AppendToBuffer)
                {
                    continue;
                }

                var created = header->Kind != CommandKind.CreateEntity ? null
                    : header->Value >= 0 ? em.Archetypes[header->Value] : em.EmptyArchetype;
                data.SharedPlan.Note(header, created, data.Id, data.PlaceholderCount);
            }
        }

        int number = 0;
        var target = default(PlaybackTarget);
        while (true)
        {
            try
            {
                while (apply.MoveNext())
                {
                    Apply(em, data, apply.Current, ref target);
                    number++;
                }

                return;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                EngineLog.Error($"command buffer playback: command {number} of {count} ({Describe(apply.Current)}) failed: {e.Message}");
                number++;
                target = default;
            }
        }
    }

    private static void PrepareCreated(CommandBufferData data)
    {
        if (data.Created.Length < data.PlaceholderCount)
        {
            data.Created = new Entity[Math.Max(data.PlaceholderCount, data.Created.Length * 2)];
        }

        Array.Clear(data.Created, 0, data.PlaceholderCount);
    }

    private static void Apply(EntityManager em, CommandBufferData data, CommandHeader* header, ref PlaybackTarget target)
    {
        var kind = header->Kind;
        if (kind == CommandKind.CreateEntity)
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

        // Value writes, most of a typical buffer, reuse the location of the entity the previous one wrote.
        if (kind == CommandKind.SetComponent)
        {
            if (target.Entity != entity || target.Chunk == null)
            {
                target.Chunk = em.TryGetLocation(entity, out target.Index)
                    ?? throw new ArgumentException($"{entity} does not exist in world \"{em.World.Name}\"");
                target.Entity = entity;
            }

            EntityManager.CopyComponent(EntityManager.ComponentPointer(target.Chunk, target.Index, entity, header->TypeIndex), payload, header->PayloadSize);
            return;
        }

        // Anything else may move entities between chunks.
        target = default;
        switch (kind)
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
            case CommandKind.RemoveComponent:
                em.RemoveComponent(entity, new ComponentType(header->TypeIndex));
                break;
            case CommandKind.AddSharedComponent:
                em.AddSharedComponentIndex(entity, header->TypeIndex, header->Value);
                break;
            case CommandKind.SetSharedComponent:
                em.SetSharedComponentIndex(entity, header->TypeIndex, header->Value);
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
        if (sharedCount > 0 && !(data.HasSharedOnPlaceholders && data.SharedPlan.TryGet(placeholder, shared)))
        {
            shared.Clear();
        }

        data.Created[placeholder] = em.CreateEntityDuringPlayback(archetype, shared);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static Entity Resolve(CommandBufferData data, Entity entity)
    {
        if (entity.Index >= 0)
        {
            return entity;
        }

        int placeholder = -entity.Index - 1;
        if (entity.Version == data.Id && placeholder < data.PlaceholderCount)
        {
            var real = data.Created[placeholder];
            if (real != Entity.Null)
            {
                return real;
            }
        }

        throw UnresolvedPlaceholder(data, entity);
    }

    private static ArgumentException UnresolvedPlaceholder(CommandBufferData data, Entity entity) =>
        entity.Version != data.Id || -entity.Index - 1 >= data.PlaceholderCount
            ? new ArgumentException($"placeholder {entity} was made by another command buffer")
            : new ArgumentException($"placeholder {entity} is used before the command that creates it");

    private static string Describe(CommandHeader* header)
    {
        string type = header->TypeIndex != 0 ? " " + TypeManager.GetType(header->TypeIndex).Name : string.Empty;
        return $"{header->Kind}{type} on {header->Entity}, sort key {(header->SortKey == MainThreadSortKey ? "none" : header->SortKey.ToString())}";
    }

    /// <summary>The entity the last value write went to, and where it lives; cleared by any other command.</summary>
    private struct PlaybackTarget
    {
        public Entity Entity;
        public Chunk? Chunk;
        public int Index;
    }
}
