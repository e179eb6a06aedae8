using System.Runtime.CompilerServices;

namespace Host.Entities;

/// <summary>A reference inside a blob to one value elsewhere in the same blob; works in place only.</summary>
public unsafe struct BlobPtr<T>
    where T : unmanaged
{
    internal int Offset;

    public ref T Value => ref *(T*)((byte*)Unsafe.AsPointer(ref this) + Offset);
}
