namespace Host.Entities.Jobs;

/// <summary>
/// One scheduled piece of work split into items that workers claim in batches. Nodes are pooled:
/// the version changes when a node is recycled so stale handles read as complete.
/// </summary>
internal abstract class JobNode
{
    private const int ClosedClaims = int.MaxValue / 2;

    [ThreadStatic]
    private static int _runningDepth;

    private readonly List<JobNode> _continuations = new(4);
    private int _version;
    private bool _done;
    private int _pendingDependencies;

    // Most lanes a run's items are split into, and the longs between two lanes' counters (a cache line).
    private const int MaxLanes = 64;
    private const int LaneStride = 8;

    // Per lane, the run's version in the high half and the next unclaimed item in the low half, so
    // a claim names the run it was taken from. A thread claims from its own lane first, so the
    // items of a lane go to the same thread from one job to the next while nobody has to help.
    private readonly long[] _lanes = ClosedLanes();
    private int _laneCount = 1;

    // Lanes any run of this node has opened; the others have stayed closed since it was made.
    private int _lanesUsed;
    private int _remainingItems;
    private int _totalItems;
    private int _batchSize;

    // Stopwatch ticks spent in this run's batches, for the estimate of the next run of its type.
    private long _workTicks;

    /// <summary>True on a thread that is inside a job's Execute right now.</summary>
    public static bool IsRunningJob => _runningDepth > 0;

    public JobScheduler Scheduler { get; private set; } = null!;

    public int Version => _version;

    public bool HasUnclaimedWork
    {
        get
        {
            int lanes = Volatile.Read(ref _laneCount);
            int total = Volatile.Read(ref _totalItems);
            for (int l = 0; l < lanes; l++)
            {
                if ((int)Volatile.Read(ref _lanes[l * LaneStride]) < LaneEnd(l, lanes, total))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Read without the lock, as waiting threads poll it: the version moves on only after the
    /// run is done, and "done" is set before it, so neither read can report an unfinished run as done.
    /// </summary>
    public bool IsDoneFor(int version) => Volatile.Read(ref _version) != version || Volatile.Read(ref _done);

    /// <summary>Prepares a fresh node; call <see cref="Start"/> once its job data is set.</summary>
    protected void Reset(JobScheduler scheduler, int totalItems, int batchSize)
    {
        // A worker that still holds this node from its previous run (or from another scheduler's
        // list) must not claim items before the new job data is in place: claims stay closed,
        // whatever the new item count, until the node becomes ready.
        for (int l = 0; l < _lanesUsed; l++)
        {
            Volatile.Write(ref _lanes[l * LaneStride], Claims(_version, ClosedClaims));
        }

        Scheduler = scheduler;
        Volatile.Write(ref _done, false);
        _pendingDependencies = 1;
        Volatile.Write(ref _laneCount, Math.Clamp(Math.Min(scheduler.WorkerCount + 1, totalItems), 1, MaxLanes));
        _lanesUsed = Math.Max(_lanesUsed, _laneCount);
        Volatile.Write(ref _totalItems, totalItems);
        _remainingItems = totalItems;
        _batchSize = Math.Max(1, batchSize);
        _workTicks = 0;
    }

    /// <summary>Registers the dependencies and queues the node once all of them are done.</summary>
    protected JobHandle Start(JobHandle a, JobHandle b, JobHandle c)
    {
        var handle = new JobHandle(this, _version);
        AddDependency(a);
        AddDependency(b);
        AddDependency(c);
        ReleaseDependency();
        return handle;
    }

    private void AddDependency(JobHandle dependency)
    {
        var node = dependency.Node;
        if (node == null)
        {
            return;
        }

        Interlocked.Increment(ref _pendingDependencies);
        if (!node.TryAddContinuation(this, dependency.Version))
        {
            Interlocked.Decrement(ref _pendingDependencies);
        }
    }

    private bool TryAddContinuation(JobNode continuation, int version)
    {
        lock (_continuations)
        {
            if (_version != version || _done)
            {
                return false;
            }

            _continuations.Add(continuation);
            return true;
        }
    }

    internal void ReleaseDependency()
    {
        if (Interlocked.Decrement(ref _pendingDependencies) != 0)
        {
            return;
        }

        if (_totalItems == 0)
        {
            Finish();
        }
        else
        {
            for (int l = 0; l < _laneCount; l++)
            {
                Volatile.Write(ref _lanes[l * LaneStride], Claims(_version, LaneEnd(l - 1, _laneCount, _totalItems)));
            }

            Scheduler.Enqueue(this, Helpers());
        }
    }

    /// <summary>Claims and runs one batch; false when every item has been claimed already.</summary>
    public bool TryRunBatch()
    {
        // A thread may still hold this node after its run finished and the node was recycled and
        // reset for another job. Its claim then belongs to the finished run: the counts it reads
        // may already be the new run's, so the claim only counts while its run is still current,
        // and the lane's bounds are read after it. The batch size read may be another run's too,
        // so the range is the one this add reserved. Lanes past the run's count stay closed.
        int step = _batchSize;
        int seen = Volatile.Read(ref _laneCount);
        int seenTotal = Volatile.Read(ref _totalItems);
        int home = ThreadSlot.Current % seen;
        for (int probe = 0; probe < seen; probe++)
        {
            int lane = home + probe < seen ? home + probe : home + probe - seen;
            ref long counter = ref _lanes[lane * LaneStride];
            if ((int)Volatile.Read(ref counter) >= LaneEnd(lane, seen, seenTotal))
            {
                continue;
            }

            long claimed = Interlocked.Add(ref counter, step);
            int run = (int)(claimed >> 32);
            int next = (int)claimed;
            int start = next - step;
            int lanes = Volatile.Read(ref _laneCount);
            int total = Volatile.Read(ref _totalItems);
            if (Volatile.Read(ref _version) != run)
            {
                return false;
            }

            int laneEnd = lane < lanes ? LaneEnd(lane, lanes, total) : 0;
            if (start >= laneEnd)
            {
                continue;
            }

            Run(start, Math.Min(next, laneEnd));
            return true;
        }

        return false;
    }

    private void Run(int start, int end)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        _runningDepth++;
        try
        {
            Execute(start, end);
        }
        catch (Exception e)
        {
            Scheduler.ReportFault(this, e);
        }
        finally
        {
            _runningDepth--;
        }

        // Added before the batch counts as done, so the run's total is complete when it finishes.
        Interlocked.Add(ref _workTicks, System.Diagnostics.Stopwatch.GetTimestamp() - began);

        if (Interlocked.Add(ref _remainingItems, start - end) == 0)
        {
            Finish();
        }
    }

    private static long[] ClosedLanes()
    {
        var lanes = new long[MaxLanes * LaneStride];
        for (int l = 0; l < MaxLanes; l++)
        {
            lanes[l * LaneStride] = Claims(0, ClosedClaims);
        }

        return lanes;
    }

    // Lane l holds items [LaneEnd(l - 1), LaneEnd(l)); lane -1 ends at 0.
    private static int LaneEnd(int lane, int lanes, int total) => (int)((long)total * (lane + 1) / lanes);

    /// <summary>
    /// How many threads to call for this run: one per grain of the work that the last runs of its
    /// type took per item, at most one per batch. Waking a parked worker and warming its caches
    /// costs more than a small job's share would save; a type not yet run asks for every batch.
    /// </summary>
    private int Helpers()
    {
        int batches = (_totalItems + _batchSize - 1) / _batchSize;
        long perItem = Volatile.Read(ref CostPerItem);
        if (perItem <= 0 || perItem > long.MaxValue / _totalItems)
        {
            return batches;
        }

        return (int)Math.Min((perItem * _totalItems / JobScheduler.GrainTicks) + 1, batches);
    }

    private void Finish()
    {
        if (_totalItems > 0)
        {
            // Half the last estimate and half this run: steady under the noise of a busy machine.
            long sample = Math.Max(1, Volatile.Read(ref _workTicks) / _totalItems);
            ref long cost = ref CostPerItem;
            long last = Volatile.Read(ref cost);
            Volatile.Write(ref cost, last <= 0 ? sample : (last + sample) / 2);
        }

        OnFinished();
        JobNode[]? ready = null;
        int readyCount;
        lock (_continuations)
        {
            Volatile.Write(ref _done, true);
            Volatile.Write(ref _version, _version + 1);
            readyCount = _continuations.Count;
            if (readyCount > 0)
            {
                ready = System.Buffers.ArrayPool<JobNode>.Shared.Rent(readyCount);
                _continuations.CopyTo(ready);
                _continuations.Clear();
            }
        }

        // Back to the pool before anyone is told: a waiter that sees the job done and schedules
        // the next one of its type at once finds this node free instead of making a new one.
        var scheduler = Scheduler;
        Recycle();
        scheduler.NotifyCompleted();
        for (int i = 0; i < readyCount; i++)
        {
            ready![i].ReleaseDependency();
        }

        if (ready != null)
        {
            System.Buffers.ArrayPool<JobNode>.Shared.Return(ready, clearArray: true);
        }
    }

    private static long Claims(int version, int nextItem) => ((long)version << 32) | (uint)nextItem;

    /// <summary>Work per item of this node's job type in Stopwatch ticks, 0 before its first run; shared by all its nodes.</summary>
    protected abstract ref long CostPerItem { get; }

    /// <summary>Runs items [begin, end) on the calling thread.</summary>
    protected abstract void Execute(int begin, int end);

    /// <summary>Called once after the last item, before dependants are released (frees per-run data).</summary>
    protected virtual void OnFinished()
    {
    }

    /// <summary>Returns the node to its pool; the version has already moved on.</summary>
    protected abstract void Recycle();
}
