namespace Host.Entities.Collections;

/// <summary>
/// How long a native container is meant to live. All kinds come from the native heap and must be
/// disposed by their owner; the kind documents intent (a frame, a job chain, or longer).
/// </summary>
public enum Allocator
{
    Invalid = 0,
    None = 1,
    Temp = 2,
    TempJob = 3,
    Persistent = 4,
}
