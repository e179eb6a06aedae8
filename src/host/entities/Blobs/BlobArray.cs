using System.Runtime.CompilerServices;

namespace Host.Entities;

/// <summary>
/// An array inside a blob: a byte offset from this field to the first element, and a length. It
/// only works in place (reached by reference through <see cref="BlobAssetReference{T}.Value"/>);
/// a copy taken out of the blob points nowhere.
/// </summary>
public unsafe struct BlobArray<T>
    where T : unmanaged
{
    internal int Offset;
    internal int LengthField;

    public readonly int Length => LengthField;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)LengthField)
            {
                throw new IndexOutOfRangeException($"index {index} outside a blob array of {LengthField}");
            }

            return ref ((T*)((byte*)Unsafe.AsPointer(ref this) + Offset))[index];
        }
    }

    public ReadOnlySpan<T> AsSpan() => LengthField == 0 ? default : new ReadOnlySpan<T>((byte*)Unsafe.AsPointer(ref this) + Offset, LengthField);

    public T[] ToArray() => AsSpan().ToArray();
}
