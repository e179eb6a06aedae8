namespace Vantor.Core;

/// <summary>Root of the kit's objects: every instance carries a process-unique id.</summary>
public class TObject
{
    // Headless battle threads construct objects while the main thread does.
    private static int _lastId;

    private readonly uint _id;

    public TObject()
    {
        _id = unchecked((uint)Interlocked.Increment(ref _lastId));
    }

    public virtual uint Id => _id;
}
