namespace Vantor.Core;

/// <summary>
/// A live object that a <see cref="Context"/> holds and ticks. Its id is the hash of its run-time
/// type, so a context holds one service per type. Overrides of <see cref="TLiveObject.Tick"/> call
/// the base tick first.
/// </summary>
public class ServiceBase : TLiveObject, IDisposable
{
    private readonly uint _typeId;

    public ServiceBase()
    {
        _typeId = unchecked((uint)GetType().GetHashCode());
    }

    public override uint Id => _typeId;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
