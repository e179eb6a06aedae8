using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Host.Entities;

/// <summary>
/// Copies and clears of one row's component value (or a few rows): mostly a handful of bytes,
/// done inline with overlapping words rather than through a call to the general block copy.
/// </summary>
internal static unsafe class RowMemory
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Copy(byte* target, byte* source, int bytes)
    {
        if (bytes is >= 8 and <= 16)
        {
            // Two overlapping words cover any length from 8 to 16.
            ulong head = Unsafe.ReadUnaligned<ulong>(source);
            ulong tail = Unsafe.ReadUnaligned<ulong>(source + bytes - 8);
            Unsafe.WriteUnaligned(target, head);
            Unsafe.WriteUnaligned(target + bytes - 8, tail);
        }
        else if (bytes is >= 4 and < 8)
        {
            uint head = Unsafe.ReadUnaligned<uint>(source);
            uint tail = Unsafe.ReadUnaligned<uint>(source + bytes - 4);
            Unsafe.WriteUnaligned(target, head);
            Unsafe.WriteUnaligned(target + bytes - 4, tail);
        }
        else if (bytes is > 16 and <= 32)
        {
            var head = Unsafe.ReadUnaligned<Vector128<byte>>(source);
            var tail = Unsafe.ReadUnaligned<Vector128<byte>>(source + bytes - 16);
            Unsafe.WriteUnaligned(target, head);
            Unsafe.WriteUnaligned(target + bytes - 16, tail);
        }
        else if (bytes is > 32 and <= 64)
        {
            var head = Unsafe.ReadUnaligned<Vector256<byte>>(source);
            var tail = Unsafe.ReadUnaligned<Vector256<byte>>(source + bytes - 32);
            Unsafe.WriteUnaligned(target, head);
            Unsafe.WriteUnaligned(target + bytes - 32, tail);
        }
        else if (bytes is > 0 and < 4)
        {
            for (int i = 0; i < bytes; i++)
            {
                target[i] = source[i];
            }
        }
        else
        {
            Unsafe.CopyBlockUnaligned(target, source, (uint)bytes);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Clear(byte* target, int bytes)
    {
        if (bytes is >= 8 and <= 16)
        {
            Unsafe.WriteUnaligned(target, 0UL);
            Unsafe.WriteUnaligned(target + bytes - 8, 0UL);
        }
        else if (bytes is >= 4 and < 8)
        {
            Unsafe.WriteUnaligned(target, 0U);
            Unsafe.WriteUnaligned(target + bytes - 4, 0U);
        }
        else if (bytes is > 16 and <= 32)
        {
            Unsafe.WriteUnaligned(target, Vector128<byte>.Zero);
            Unsafe.WriteUnaligned(target + bytes - 16, Vector128<byte>.Zero);
        }
        else if (bytes is > 32 and <= 64)
        {
            Unsafe.WriteUnaligned(target, Vector256<byte>.Zero);
            Unsafe.WriteUnaligned(target + bytes - 32, Vector256<byte>.Zero);
        }
        else if (bytes is > 0 and < 4)
        {
            for (int i = 0; i < bytes; i++)
            {
                target[i] = 0;
            }
        }
        else
        {
            Unsafe.InitBlockUnaligned(target, 0, (uint)bytes);
        }
    }
}
