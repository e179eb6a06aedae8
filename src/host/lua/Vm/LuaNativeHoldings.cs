namespace Host.Lua;

/// <summary>
/// Native objects scripts made through bindings (registrations, widgets, pooled holders), each
/// with the bytes it is counted as, held against the VM's memory cap. An object leaves when
/// released or when its liveness check says it is gone; those checks run only when a new
/// object does not fit, and at most once per call from native code unless something left.
/// </summary>
internal sealed class LuaNativeHoldings
{
    private readonly LuaMemoryLimit _memory;
    private readonly Dictionary<object, (long Bytes, Func<bool> Alive)> _held = new(ReferenceEqualityComparer.Instance);
    private bool _sweptInThisCall;

    public LuaNativeHoldings(LuaMemoryLimit memory) => _memory = memory;

    /// <summary>A new call from native code: holdings that fill much of the cap are checked again, so gone objects leave room for the script's own memory.</summary>
    public void NewCall()
    {
        _sweptInThisCall = false;
        if (_memory.Native > _memory.Limit / 2)
        {
            _sweptInThisCall = true;
            Sweep();
        }
    }

    public void Hold(object owner, long bytes, Func<bool> alive, string what)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(alive);
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        Release(owner);
        if (bytes > _memory.Free && !_sweptInThisCall)
        {
            _sweptInThisCall = true;
            Sweep();
        }

        if (bytes > _memory.Free)
        {
            throw new LuaBindingException($"{what}: scripts reached their memory cap of {_memory.Limit} bytes");
        }

        _held[owner] = (bytes, alive);
        _memory.Native += bytes;
    }

    public void Release(object owner)
    {
        if (_held.Remove(owner, out var entry))
        {
            _memory.Native -= entry.Bytes;
            _sweptInThisCall = false;
        }
    }

    private void Sweep()
    {
        List<object>? gone = null;
        foreach (var (owner, entry) in _held)
        {
            if (!entry.Alive())
            {
                (gone ??= []).Add(owner);
            }
        }

        foreach (var owner in gone ?? [])
        {
            _held.Remove(owner, out var entry);
            _memory.Native -= entry.Bytes;
        }
    }
}
