namespace Host.Entities;

/// <summary>The fixed part of one recorded command; the component value (if any) follows it.</summary>
internal struct CommandHeader
{
    public CommandKind Kind;
    public int SortKey;
    public long Sequence;
    public Entity Entity;
    public int TypeIndex;

    /// <summary>Archetype index (create), shared value index (shared), or placeholder number (create).</summary>
    public int Value;
    public int PayloadSize;
    public int RecordSize;
}
