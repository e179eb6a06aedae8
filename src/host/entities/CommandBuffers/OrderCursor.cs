namespace Host.Entities;

/// <summary>Walks the first <c>count</c> entries of a sorted order.</summary>
internal unsafe struct OrderCursor(CommandRef[] order, int count) : ICommandCursor
{
    private int _next;

    public CommandHeader* Current { get; private set; }

    public bool MoveNext()
    {
        if (_next >= count)
        {
            return false;
        }

        Current = (CommandHeader*)order[_next++].Record;
        return true;
    }
}
