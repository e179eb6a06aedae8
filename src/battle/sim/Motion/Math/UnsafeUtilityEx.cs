using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvane.Battle;

/// <summary>Views into raw sample and byte arrays without copying.</summary>
public static unsafe class UnsafeUtilityEx
{
    /// <summary>
    /// A reference to a <typeparamref name="T"/> stored in a blob's float samples from float index
    /// <paramref name="offset"/>; the value must lie inside the array.
    /// </summary>
    public static ref T GetDataInSample<T>(ref BlobArray<float> samples, int offset)
        where T : unmanaged
    {
        int floats = sizeof(T) / sizeof(float);
        if (offset < 0 || (long)offset + floats > samples.Length)
        {
            throw new IndexOutOfRangeException($"a {typeof(T).Name} at float {offset} does not fit {samples.Length} samples");
        }

        return ref Unsafe.As<float, T>(ref samples[offset]);
    }

    /// <summary>The address of the first byte, or null for a null or empty array; the caller keeps the array pinned.</summary>
    public static byte* GetBytePtr(byte[]? bytes) =>
        bytes is null || bytes.Length == 0 ? null : (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(bytes));
}
