namespace Host.Entities;

/// <summary>A walk over recorded commands in playback order.</summary>
internal unsafe interface ICommandCursor
{
    CommandHeader* Current { get; }

    bool MoveNext();
}
