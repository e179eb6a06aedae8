using Vantor.Entities;

namespace Vantor.Core;

/// <summary>An event value that crosses from a job or worker thread to the main thread.</summary>
public interface IThreadSafeEventCache
{
    /// <summary>The name of the event's queue; by convention the event's class name.</summary>
    string Key();

    void Execute(TWorld world);
}
