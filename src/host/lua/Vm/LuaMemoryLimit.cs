using System.Runtime.InteropServices;
using KeraLua;

namespace Host.Lua;

/// <summary>
/// The VM's allocator: plain native memory with a running total; a growth past the cap is
/// refused, which Lua reports as a memory error instead of taking the process down. The
/// native objects scripts hold through bindings count against the same cap.
/// </summary>
internal sealed unsafe class LuaMemoryLimit
{
    private readonly long _limit;
    private long _used;
    private long _volume;

    public LuaMemoryLimit(long limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        _limit = limit;
        Allocator = Allocate;
    }

    /// <summary>Kept alive as long as the VM: native code holds the function pointer.</summary>
    public LuaAlloc Allocator { get; }

    public long Limit => _limit;

    public long Used => Interlocked.Read(ref _used);

    /// <summary>Bytes of native objects scripts hold (see <see cref="LuaNativeHoldings"/>).</summary>
    public long Native { get; set; }

    public long Free => _limit - _used - Native;

    /// <summary>The cap holds while scripts run; native code's own pushes between calls are never refused.</summary>
    public bool Enforcing { get; set; }

    /// <summary>Set when a growth was refused since it was last cleared.</summary>
    public bool Refused { get; set; }

    /// <summary>
    /// Bytes scripts may have allocated since the volume was last reset. Work on long strings
    /// is one instruction that costs time with its length; it allocates in proportion, so the
    /// volume bounds it as the instruction budget bounds the rest. Past it every growth fails.
    /// </summary>
    public long VolumeLimit { get; set; } = long.MaxValue;

    /// <summary>Set when a growth was refused for the volume since it was last reset.</summary>
    public bool VolumeSpent { get; private set; }

    public void ResetVolume()
    {
        _volume = 0;
        VolumeSpent = false;
    }

    private IntPtr Allocate(IntPtr ud, IntPtr ptr, UIntPtr osize, UIntPtr nsize)
    {
        // With no block, osize is the kind of object being made, not a size.
        long oldSize = ptr == IntPtr.Zero ? 0 : (long)osize;
        if (nsize == UIntPtr.Zero)
        {
            if (ptr != IntPtr.Zero)
            {
                NativeMemory.Free((void*)ptr);
                _used -= oldSize;
            }

            return IntPtr.Zero;
        }

        long delta = (long)nsize - oldSize;
        if (delta > 0 && Enforcing)
        {
            if (_used + Native + delta > _limit)
            {
                Refused = true;
                return IntPtr.Zero;
            }

            // A growing block is copied whole.
            _volume += (long)nsize;
            if (_volume > VolumeLimit)
            {
                VolumeSpent = true;
                return IntPtr.Zero;
            }
        }

        var block = NativeMemory.Realloc((void*)ptr, nsize);
        if (block == null)
        {
            return IntPtr.Zero;
        }

        _used += delta;
        return (IntPtr)block;
    }
}
