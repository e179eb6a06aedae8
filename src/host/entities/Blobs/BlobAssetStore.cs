namespace Host.Entities;

/// <summary>
/// Immutable blobs by 128-bit key. The store owns what it holds and frees it on disposal; the
/// first blob added under a key stays.
/// </summary>
public sealed unsafe class BlobAssetStore : IDisposable
{
    private readonly Dictionary<Hash128, (IntPtr Payload, Type Type)> _blobs = [];
    private readonly List<Action> _free = [];

    public int Count
    {
        get
        {
            lock (_blobs)
            {
                return _blobs.Count;
            }
        }
    }

    /// <summary>Stores <paramref name="blob"/> under the key; false (the caller keeps the blob) when the key is taken.</summary>
    public bool TryAdd<T>(Hash128 key, BlobAssetReference<T> blob)
        where T : unmanaged
    {
        if (!blob.IsCreated)
        {
            throw new ArgumentException($"cannot store a null blob under {key}");
        }

        lock (_blobs)
        {
            if (!_blobs.TryAdd(key, (blob.Address, typeof(T))))
            {
                return false;
            }

            _free.Add(blob.Dispose);
            return true;
        }
    }

    /// <summary>The blob of the key; false with the null reference when absent or stored as another type.</summary>
    public bool TryGet<T>(Hash128 key, out BlobAssetReference<T> blob)
        where T : unmanaged
    {
        lock (_blobs)
        {
            if (_blobs.TryGetValue(key, out var entry) && entry.Type == typeof(T))
            {
                blob = new BlobAssetReference<T>((byte*)entry.Payload);
                return true;
            }
        }

        blob = default;
        return false;
    }

    public bool Contains(Hash128 key)
    {
        lock (_blobs)
        {
            return _blobs.ContainsKey(key);
        }
    }

    public void Dispose()
    {
        lock (_blobs)
        {
            foreach (var free in _free)
            {
                free();
            }

            _free.Clear();
            _blobs.Clear();
        }
    }
}
