using System.Text;
using Host.Entities.Collections;

namespace Host.Entities;

/// <summary>
/// Builds a blob: construct the root, allocate its arrays through their fields, then create the
/// reference. Allocations land in fixed chunks that never move, so references into them stay
/// valid while building; creation lays everything out in one block and turns the field links into
/// relative offsets.
/// </summary>
public sealed unsafe class BlobBuilder : IDisposable
{
    // Arena allocations stay 16-byte aligned; the laid-out blob packs each part right after the
    // one before (4-byte steps), which is how the asset files put an array directly after its root.
    private const int ArenaAlignment = 16;
    private const int LayoutAlignment = 4;

    private readonly int _chunkSize;
    private readonly List<(IntPtr Memory, int Size, int Used)> _chunks = [];
    private readonly List<(IntPtr Address, int Size)> _allocations = [];
    private readonly List<(IntPtr Field, int Target)> _links = [];

    public BlobBuilder(Allocator allocator, int chunkSize = 65536)
    {
        _ = allocator;
        _chunkSize = Math.Max(chunkSize, 256);
    }

    public ref T ConstructRoot<T>()
        where T : unmanaged
    {
        if (_allocations.Count != 0)
        {
            throw new InvalidOperationException("the root of a blob is constructed first, and once");
        }

        return ref *(T*)AllocateRaw(sizeof(T));
    }

    public BlobBuilderArray<T> Allocate<T>(ref BlobArray<T> field, int length)
        where T : unmanaged
    {
        if (length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a blob array cannot have a negative length");
        }

        var data = AllocateRaw(sizeof(T) * length);
        fixed (BlobArray<T>* f = &field)
        {
            f->LengthField = length;
            _links.Add(((IntPtr)(&f->Offset), _allocations.Count - 1));
        }

        return new BlobBuilderArray<T>((T*)data, length);
    }

    public ref T Allocate<T>(ref BlobPtr<T> field)
        where T : unmanaged
    {
        var data = AllocateRaw(sizeof(T));
        fixed (BlobPtr<T>* f = &field)
        {
            _links.Add(((IntPtr)(&f->Offset), _allocations.Count - 1));
        }

        return ref *(T*)data;
    }

    public void AllocateString(ref BlobString field, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        fixed (BlobString* f = &field)
        {
            Allocate(ref f->Data, bytes.Length).AsSpan().Fill(0);
            var target = (byte*)_allocations[^1].Address;
            bytes.CopyTo(new Span<byte>(target, bytes.Length));
        }
    }

    public BlobAssetReference<T> CreateBlobAssetReference<T>(Allocator allocator)
        where T : unmanaged
    {
        _ = allocator;
        if (_allocations.Count == 0)
        {
            throw new InvalidOperationException("construct the root before creating the blob");
        }

        var offsets = new int[_allocations.Count];
        int total = 0;
        for (int i = 0; i < _allocations.Count; i++)
        {
            offsets[i] = total;
            total = Align(total + _allocations[i].Size, LayoutAlignment);
        }

        var payload = new byte[total];
        fixed (byte* p = payload)
        {
            for (int i = 0; i < _allocations.Count; i++)
            {
                Buffer.MemoryCopy((void*)_allocations[i].Address, p + offsets[i], _allocations[i].Size, _allocations[i].Size);
            }

            foreach (var (field, target) in _links)
            {
                int fieldPosition = FinalPosition(field, offsets);
                *(int*)(p + fieldPosition) = offsets[target] - fieldPosition;
            }
        }

        return BlobAssetReference<T>.Create(payload);
    }

    private int FinalPosition(IntPtr address, int[] offsets)
    {
        for (int i = 0; i < _allocations.Count; i++)
        {
            var (start, size) = _allocations[i];
            if ((byte*)address >= (byte*)start && (byte*)address < (byte*)start + size)
            {
                return offsets[i] + (int)((byte*)address - (byte*)start);
            }
        }

        throw new InvalidOperationException("a blob array field was allocated through a reference outside this builder's memory");
    }

    private byte* AllocateRaw(int size)
    {
        int needed = Align(Math.Max(size, 1), ArenaAlignment);
        int c = _chunks.Count - 1;
        if (c < 0 || _chunks[c].Used + needed > _chunks[c].Size)
        {
            int chunkSize = Math.Max(_chunkSize, needed);
            _chunks.Add(((IntPtr)NativeMemoryUtility.Allocate(chunkSize, clear: true), chunkSize, 0));
            c++;
        }

        var chunk = _chunks[c];
        var p = (byte*)chunk.Memory + chunk.Used;
        _chunks[c] = (chunk.Memory, chunk.Size, chunk.Used + needed);
        _allocations.Add(((IntPtr)p, size));
        return p;
    }

    private static int Align(int value, int alignment) => (value + alignment - 1) & ~(alignment - 1);

    public void Dispose()
    {
        foreach (var (memory, _, _) in _chunks)
        {
            NativeMemoryUtility.Free((void*)memory);
        }

        _chunks.Clear();
        _allocations.Clear();
        _links.Clear();
    }
}
