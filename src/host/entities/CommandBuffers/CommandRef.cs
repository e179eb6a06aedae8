namespace Host.Entities;

/// <summary>One command's place in the playback order: by sort key, then by recording sequence.</summary>
internal readonly unsafe struct CommandRef
{
    public readonly int SortKey;
    public readonly long Sequence;
    public readonly IntPtr Record;

    public CommandRef(CommandHeader* header)
    {
        SortKey = header->SortKey;
        Sequence = header->Sequence;
        Record = (IntPtr)header;
    }

    /// <summary>Cached, so sorting allocates nothing (the span sort with a comparer struct wraps it in a new delegate).</summary>
    public static readonly Comparison<CommandRef> Order = static (a, b) => new Comparer().Compare(a, b);

    public struct Comparer : IComparer<CommandRef>
    {
        public readonly int Compare(CommandRef a, CommandRef b)
        {
            int c = a.SortKey.CompareTo(b.SortKey);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
