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
    /// ones first when new entities are given shared values. A failing command is logged and the
    /// walk goes on after it, so the guarded region is entered once per failure, not per command.
    /// </summary>
    private static void Play<TCursor>(EntityManager em, CommandBufferData data, TCursor plan, TCursor apply, int count)
        where TCursor : struct, ICommandCursor
    {
        if (data.HasSharedOnPlaceholders)
        {
            while (plan.MoveNext())
            {
                PlanSharedValues(em, data, plan.Current);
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

    private static void Apply(EntityManager em, CommandBufferData data, CommandHeader* header, ref PlaybackTarget target)
    {
        var kind = header->Kind;
        if (kind == CommandKind.CreateEntity)
        {
            Create(em, data, header);
            return;
        }

        var entity = header->Entity.Index >= 0 ? header->Entity : Resolve(data, header->Entity);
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

    /// <summary>The entity the last value write went to, and where it lives; cleared by any other command.</summary>
    private struct PlaybackTarget
    {
        public Entity Entity;
        public Chunk? Chunk;
        public int Index;
    }
}
