namespace Host.Entities;

/// <summary>The pooled state behind an <see cref="EntityCommandBuffer"/> handle.</summary>
internal sealed class CommandBufferData
{
    private static readonly Stack<CommandBufferData> Pool = new();
    private static int _nextId;

    private CommandChain?[] _chains = new CommandChain?[16];

    // Plain commands come from one thread at a time, so they share one chain and need no per-thread lookup.
    private readonly CommandChain _plainChain = new();

    public int Version;
    public int Id;
    public long Sequence;
    public int PlaceholderCount;
    public bool HasSortKeys;

    /// <summary>A shared component was recorded for a placeholder, so playback consults <see cref="SharedPlan"/>.</summary>
    public bool HasSharedOnPlaceholders;
    public bool PlayedBack;
    public EntityManager? EntityManager;
    public readonly List<IntPtr> Records = new(256);
    public Entity[] Created = new Entity[64];
    public CommandRef[] Order = new CommandRef[256];

    public readonly SharedValuePlan SharedPlan = new();

    public static CommandBufferData Rent(EntityManager? entityManager)
    {
        CommandBufferData? data = null;
        lock (Pool)
        {
            if (Pool.Count > 0)
            {
                data = Pool.Pop();
            }
        }

        data ??= new CommandBufferData();
        data.Id = (Interlocked.Increment(ref _nextId) & 0x3FFFFFFF) | 1;
        data.EntityManager = entityManager;
        data.Sequence = 0;
        data.PlaceholderCount = 0;
        data.HasSortKeys = false;
        data.HasSharedOnPlaceholders = false;
        data.SharedPlan.Clear();
        data.PlayedBack = false;
        return data;
    }

    public static void Return(CommandBufferData data)
    {
        foreach (var chain in data._chains)
        {
            chain?.Reset();
        }

        data._plainChain.Reset();

        data.Version++;
        data.SharedPlan.Clear();
        data.EntityManager = null;
        data.Records.Clear();
        lock (Pool)
        {
            Pool.Push(data);
        }
    }

    public CommandChain PlainChain => _plainChain;

    public CommandChain ChainForThisThread()
    {
        int slot = Jobs.ThreadSlot.Current;
        var chains = Volatile.Read(ref _chains);
        if (slot < chains.Length && chains[slot] is { } chain)
        {
            return chain;
        }

        lock (this)
        {
            if (slot >= _chains.Length)
            {
                var grown = new CommandChain?[Math.Max(slot + 1, _chains.Length * 2)];
                _chains.CopyTo(grown, 0);
                Volatile.Write(ref _chains, grown);
            }

            return _chains[slot] ??= new CommandChain();
        }
    }

    /// <summary>The only chain holding records, or null when there are none or several.</summary>
    public CommandChain? SingleChain(out int chainsWithRecords)
    {
        CommandChain? found = _plainChain.Count > 0 ? _plainChain : null;
        chainsWithRecords = found != null ? 1 : 0;
        foreach (var c in _chains)
        {
            if (c != null && c.Count > 0)
            {
                found = c;
                chainsWithRecords++;
            }
        }

        return chainsWithRecords == 1 ? found : null;
    }

    public void ReleaseSharedValues(EntityManager manager)
    {
        _plainChain.ReleaseSharedValues(manager);
        foreach (var c in _chains)
        {
            c?.ReleaseSharedValues(manager);
        }
    }

    public void FillRecords()
    {
        Records.Clear();
        if (_plainChain.Count > 0)
        {
            _plainChain.Collect(Records);
        }

        foreach (var c in _chains)
        {
            if (c != null && c.Count > 0)
            {
                c.Collect(Records);
            }
        }
    }
}
