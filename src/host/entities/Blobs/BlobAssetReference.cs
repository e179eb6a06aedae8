using System.Buffers.Binary;
using Host.Entities.Collections;

namespace Host.Entities;

/// <summary>
/// A reference to an immutable blob whose root is a <typeparamref name="T"/>. Plain data, so it can
/// sit in a component and be read from jobs. The null reference has no blob.
/// </summary>
public readonly unsafe struct BlobAssetReference<T> : IEquatable<BlobAssetReference<T>>
    where T : unmanaged
{
    /// <summary>Bytes of the header of the file form: zero, payload length, 1, payload hash, zero.</summary>
    public const int SerializedHeaderSize = 32;

    // In memory the payload is preceded by its length and hash.
    private const int MemoryHeaderSize = 16;

    private readonly byte* _payload;

    internal BlobAssetReference(byte* payload)
    {
        _payload = payload;
    }

    public static BlobAssetReference<T> Null => default;

    public bool IsCreated => _payload != null;

    public ref T Value
    {
        get
        {
            if (_payload == null)
            {
                throw new InvalidOperationException($"the blob reference of {typeof(T).Name} is null");
            }

            return ref *(T*)_payload;
        }
    }

    public int Length => _payload == null ? 0 : (int)*(long*)(_payload - MemoryHeaderSize);

    public ulong Hash => _payload == null ? 0 : *(ulong*)(_payload - 8);

    internal IntPtr Address => (IntPtr)_payload;

    /// <summary>A blob holding a copy of <paramref name="payload"/> (its root first).</summary>
    public static BlobAssetReference<T> Create(ReadOnlySpan<byte> payload)
    {
        if (payload.Length < sizeof(T))
        {
            throw new ArgumentException($"a {typeof(T).Name} blob needs at least {sizeof(T)} bytes, got {payload.Length}");
        }

        var block = (byte*)NativeMemoryUtility.Allocate(MemoryHeaderSize + payload.Length, clear: false);
        *(long*)block = payload.Length;
        *(ulong*)(block + 8) = ComputeHash(payload);
        payload.CopyTo(new Span<byte>(block + MemoryHeaderSize, payload.Length));
        return new BlobAssetReference<T>(block + MemoryHeaderSize);
    }

    /// <summary>
    /// Reads the file form (32-byte header, then the payload). False, with a null reference, when
    /// the bytes are too short or the header's length does not fit them.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out BlobAssetReference<T> blob)
    {
        blob = default;
        if (bytes.Length < SerializedHeaderSize)
        {
            return false;
        }

        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (length < sizeof(T) || length > bytes.Length - SerializedHeaderSize)
        {
            return false;
        }

        blob = Create(bytes.Slice(SerializedHeaderSize, length));
        return true;
    }

    /// <summary>The file form of this blob.</summary>
    public byte[] Serialize()
    {
        int length = Length;
        var bytes = new byte[SerializedHeaderSize + length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), length);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16), Hash);
        new ReadOnlySpan<byte>(_payload, length).CopyTo(bytes.AsSpan(SerializedHeaderSize));
        return bytes;
    }

    public void Dispose()
    {
        if (_payload != null)
        {
            NativeMemoryUtility.Free(_payload - MemoryHeaderSize);
        }
    }

    /// <summary>FNV-1a over the payload: a content fingerprint kept with the blob.</summary>
    internal static ulong ComputeHash(ReadOnlySpan<byte> payload)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in payload)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }

    public bool Equals(BlobAssetReference<T> other) => _payload == other._payload;

    public override bool Equals(object? obj) => obj is BlobAssetReference<T> o && Equals(o);

    public override int GetHashCode() => ((IntPtr)_payload).GetHashCode();

    public static bool operator ==(BlobAssetReference<T> a, BlobAssetReference<T> b) => a.Equals(b);

    public static bool operator !=(BlobAssetReference<T> a, BlobAssetReference<T> b) => !a.Equals(b);
}
