using System.Runtime.CompilerServices;
using Host.Engine;

namespace Host.Lua;

/// <summary>
/// Native objects scripts made through bindings (registrations, widgets, pooled holders), each
/// with the bytes it is counted as, held against the VM's memory cap. The owners are held
/// weakly: an object leaves when released, when it is collected, or when its liveness check
/// says it is gone. Those checks run when a new object does not fit (at most once per call
/// from native code unless something left), and when a call starts with the holdings filling
/// half the cap.
/// </summary>
internal sealed class LuaNativeHoldings
{
    private readonly LuaMemoryLimit _memory;
    private readonly Action _collectLua;
    private readonly ConditionalWeakTable<object, Entry> _byOwner = [];
    // A set, so releasing one of many holdings (a give-back drops thousands) costs no scan.
    private readonly HashSet<Entry> _entries = [];
    private readonly List<(object Owner, Action<object> GiveBack)> _givenBackOnCap = [];
    private bool _sweptInThisCall;

    /// <param name="collectLua">Runs Lua's collector: objects scripts dropped still hold their native owners until it runs.</param>
    public LuaNativeHoldings(LuaMemoryLimit memory, Action collectLua)
    {
        _memory = memory;
        _collectLua = collectLua;
    }

    /// <summary>A holding was refused since the call began.</summary>
    public bool RefusedInCall { get; private set; }

    public void NewCall()
    {
        _sweptInThisCall = false;
        RefusedInCall = false;
        _givenBackOnCap.Clear();
        if (_memory.Native > _memory.Limit / 2)
        {
            _sweptInThisCall = true;
            Sweep();
        }
    }

    /// <summary>
    /// Adds the bytes to what the owner holds; the check gets the owner and says whether it still
    /// lives. <paramref name="giveBack"/>, when given, undoes the object should the call that made
    /// it end on the memory cap.
    /// </summary>
    public void Hold(object owner, long bytes, Func<object, bool> alive, string what, Action<object>? giveBack = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(alive);
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        if (bytes > _memory.Free && !_sweptInThisCall)
        {
            _sweptInThisCall = true;
            Sweep();
        }

        if (bytes > _memory.Free)
        {
            RefusedInCall = true;
            throw new LuaBindingException($"{what}: scripts reached their memory cap of {_memory.Limit} bytes");
        }

        if (!_byOwner.TryGetValue(owner, out var entry))
        {
            entry = new Entry(new WeakReference(owner), alive);
            _byOwner.Add(owner, entry);
            _entries.Add(entry);
        }

        entry.Bytes += bytes;
        _memory.Native += bytes;
        if (giveBack is not null)
        {
            _givenBackOnCap.Add((owner, giveBack));
        }
    }

    /// <summary>
    /// Makes the owner count <paramref name="bytes"/> in all, for a native object that grows and
    /// shrinks: growth is refused as <see cref="Hold"/> refuses it, leaving what was held; shrinking
    /// always fits.
    /// </summary>
    public void Resize(object owner, long bytes, Func<object, bool> alive, string what)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        var held = _byOwner.TryGetValue(owner, out var entry) ? entry.Bytes : 0;
        if (entry is null || bytes > held)
        {
            Hold(owner, bytes - held, alive, what);
            return;
        }

        entry.Bytes = bytes;
        _memory.Native -= held - bytes;
        _sweptInThisCall = false;
    }

    /// <summary>
    /// Ends the outermost call: one that ended on the memory cap gives back, newest first, what it
    /// made that can be undone, so its fill does not stay for the calls after it.
    /// </summary>
    public void EndCall(bool endedOnCap)
    {
        if (endedOnCap)
        {
            for (var i = _givenBackOnCap.Count - 1; i >= 0; i--)
            {
                var (owner, giveBack) = _givenBackOnCap[i];
                try
                {
                    giveBack(owner);
                }
                catch (Exception e)
                {
                    EngineLog.Warning($"giving back what a script made before its memory cap failed: {e.Message}");
                }

                Release(owner);
            }
        }

        _givenBackOnCap.Clear();
    }

    public void Release(object owner)
    {
        if (_byOwner.TryGetValue(owner, out var entry))
        {
            _byOwner.Remove(owner);
            _entries.Remove(entry);
            _memory.Native -= entry.Bytes;
            _sweptInThisCall = false;
        }
    }

    /// <summary>Collects both heaps first (only when the cap is near), so owners no one holds any more are gone.</summary>
    private void Sweep()
    {
        _collectLua();
        GC.Collect();
        _entries.RemoveWhere(entry =>
        {
            if (entry.Owner.Target is { } owner && entry.Alive(owner))
            {
                return false;
            }

            if (entry.Owner.Target is { } stillThere)
            {
                _byOwner.Remove(stillThere);
            }

            _memory.Native -= entry.Bytes;
            return true;
        });
    }

    private sealed class Entry(WeakReference owner, Func<object, bool> alive)
    {
        public WeakReference Owner { get; } = owner;

        public Func<object, bool> Alive { get; } = alive;

        public long Bytes { get; set; }
    }
}
