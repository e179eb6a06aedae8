namespace Host.Entities;

/// <summary>What the chunk store needs to know about one component type.</summary>
internal sealed class ComponentTypeInfo
{
    public required int TypeIndex { get; init; }

    public required Type Type { get; init; }

    public required ComponentKind Kind { get; init; }

    /// <summary>Bytes per entity in a chunk column: 0 for tags and shared values, the header size for buffers.</summary>
    public required int SizeInChunk { get; init; }

    /// <summary>Bytes of the value itself (for buffers, of one element).</summary>
    public required int ValueSize { get; init; }

    public required bool IsSystemState { get; init; }

    /// <summary>Byte offsets of the entity handles inside a value, for fixing up placeholders.</summary>
    public required int[] EntityOffsets { get; init; }

    public string Name => Type.FullName ?? Type.Name;
}
