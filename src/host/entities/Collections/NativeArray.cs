using System.Runtime.CompilerServices;
using Host.Entities.Jobs;

namespace Host.Entities.Collections;

/// <summary>
/// A fixed-length array in native memory. Copies share the same memory; exactly one owner disposes it
/// (or hands the disposal to a job with <see cref="Dispose(JobHandle)"/>).
/// </summary>
public unsafe struct NativeArray<T> : IDisposable, IEquatable<NativeArray<T>>
    where T : unmanaged
{
    private T* _buffer;
    private int _length;
    private Allocator _allocator;

    public NativeArray(int length, Allocator allocator, NativeArrayOptions options = NativeArrayOptions.ClearMemory)
    {
        if (length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a native array cannot have a negative length");
        }

        _buffer = (T*)NativeMemoryUtility.Allocate((long)length * sizeof(T), options == NativeArrayOptions.ClearMemory);
        _length = length;
        _allocator = allocator;
    }

    public NativeArray(ReadOnlySpan<T> source, Allocator allocator)
        : this(source.Length, allocator, NativeArrayOptions.UninitializedMemory)
    {
        source.CopyTo(AsSpan());
    }

    public NativeArray(T[] source, Allocator allocator)
        : this((ReadOnlySpan<T>)source, allocator)
    {
    }

    /// <summary>A view over memory owned by someone else; disposing it does nothing.</summary>
    internal NativeArray(T* buffer, int length)
    {
        _buffer = buffer;
        _length = length;
        _allocator = Allocator.None;
    }

    public readonly int Length => _length;

    public readonly bool IsCreated => _buffer != null;

    public readonly T* GetUnsafePtr() => _buffer;

    public readonly ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_length)
            {
                ThrowIndex(index);
            }

            return ref _buffer[index];
        }
    }

    public readonly Span<T> AsSpan() => new(_buffer, _length);

    public readonly ReadOnlySpan<T> AsReadOnlySpan() => new(_buffer, _length);

    public static implicit operator Span<T>(NativeArray<T> array) => array.AsSpan();

    public static implicit operator ReadOnlySpan<T>(NativeArray<T> array) => array.AsReadOnlySpan();

    public readonly void CopyFrom(ReadOnlySpan<T> source)
    {
        if (source.Length != _length)
        {
            throw new ArgumentException($"copy of {source.Length} elements into a native array of {_length}");
        }

        source.CopyTo(AsSpan());
    }

    public readonly void CopyTo(Span<T> destination) => AsReadOnlySpan().CopyTo(destination);

    public readonly T[] ToArray() => AsReadOnlySpan().ToArray();

    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public void Dispose()
    {
        if (_allocator != Allocator.None)
        {
            NativeMemoryUtility.Free(_buffer);
        }

        _buffer = null;
        _length = 0;
    }

    /// <summary>Frees the memory once <paramref name="dependency"/> has completed.</summary>
    public JobHandle Dispose(JobHandle dependency)
    {
        var handle = new DisposeJob { Buffer = _allocator != Allocator.None ? _buffer : null }.Schedule(dependency);
        _buffer = null;
        _length = 0;
        return handle;
    }

    public readonly bool Equals(NativeArray<T> other) => _buffer == other._buffer && _length == other._length;

    public override readonly bool Equals(object? obj) => obj is NativeArray<T> o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine((nint)_buffer, _length);

    public static bool operator ==(NativeArray<T> a, NativeArray<T> b) => a.Equals(b);

    public static bool operator !=(NativeArray<T> a, NativeArray<T> b) => !a.Equals(b);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void ThrowIndex(int index) =>
        throw new IndexOutOfRangeException($"index {index} outside a native array of {_length}");

    private struct DisposeJob : IJob
    {
        public T* Buffer;

        public void Execute() => NativeMemoryUtility.Free(Buffer);
    }
}
