namespace Host.Entities;

/// <summary>The chunk-column slot of a dynamic buffer: its elements live on the native heap.</summary>
internal unsafe struct BufferHeader
{
    public byte* Pointer;
    public int Length;
    public int Capacity;

    public static void Free(BufferHeader* header)
    {
        Collections.NativeMemoryUtility.Free(header->Pointer);
        header->Pointer = null;
        header->Length = 0;
        header->Capacity = 0;
    }

    public static void EnsureCapacity(BufferHeader* header, int capacity, int elementSize)
    {
        if (capacity <= header->Capacity)
        {
            return;
        }

        int newCapacity = Math.Max(Math.Max(capacity, header->Capacity * 2), 8);
        var p = (byte*)Collections.NativeMemoryUtility.Allocate((long)newCapacity * elementSize, clear: false);
        if (header->Pointer != null)
        {
            Collections.NativeMemoryUtility.Copy(header->Pointer, p, (long)header->Length * elementSize);
            Collections.NativeMemoryUtility.Free(header->Pointer);
        }

        header->Pointer = p;
        header->Capacity = newCapacity;
    }
}
