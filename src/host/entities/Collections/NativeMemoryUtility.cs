using System.Runtime.InteropServices;

namespace Host.Entities.Collections;

/// <summary>The one place native container memory is taken from and given back.</summary>
internal static unsafe class NativeMemoryUtility
{
    public const int DefaultAlignment = 16;

    public static void* Allocate(long bytes, bool clear)
    {
        if (bytes < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(bytes), bytes, "a native allocation cannot have a negative size");
        }

        var p = NativeMemory.AlignedAlloc((nuint)Math.Max(bytes, 1), DefaultAlignment);
        if (clear)
        {
            NativeMemory.Clear(p, (nuint)Math.Max(bytes, 1));
        }

        return p;
    }

    public static void Free(void* p)
    {
        if (p != null)
        {
            NativeMemory.AlignedFree(p);
        }
    }

    public static void Clear(void* p, long bytes) => NativeMemory.Clear(p, (nuint)bytes);

    public static void Copy(void* source, void* destination, long bytes) => Buffer.MemoryCopy(source, destination, bytes, bytes);
}
