using System.Runtime.ExceptionServices;
using Host.Engine;

namespace Host.Entities.Jobs;

/// <summary>
/// A fixed pool of worker threads running job nodes. Ready nodes stay listed while they have
/// unclaimed items, so several workers share one parallel job; a thread that waits for a handle
/// runs queued batches itself instead of sleeping. A few idle workers spin briefly before they
/// park, because the next job of a frame usually follows within microseconds; the others park at
/// once, each on its own event. A queued job asks for as many threads as its expected work keeps
/// busy (see <see cref="GrainTicks"/>), and wakes only those of them that the spinners will not be.
/// </summary>
public sealed class JobScheduler : IDisposable
{
    // How long an idle thread keeps looking for work before it blocks (jobs of a frame usually
    // follow one another within microseconds; blocking and waking costs tens of microseconds).
    private static readonly long IdleSpinTicks = System.Diagnostics.Stopwatch.Frequency / 20_000;

    /// <summary>
    /// Work a thread called to a job should find at least (100 µs): waking a parked worker and
    /// warming its caches with the job's data cost tens of microseconds of processor time.
    /// </summary>
    internal static readonly long GrainTicks = System.Diagnostics.Stopwatch.Frequency / 10_000;

    // Idle workers that spin at once: enough to take the next job without a wake-up, few enough
    // that the gaps of a frame (main-thread work, one-worker jobs) do not burn every core.
    private const int MaxSpinners = 2;

    // Spins between clock reads.
    private const int SpinsPerClockRead = 16;

    private static readonly Lazy<JobScheduler> SharedScheduler = new(() => new JobScheduler(DefaultWorkerCount));

    private readonly object _gate = new();
    private readonly object _completionGate = new();
    private readonly List<JobNode> _ready = new(64);
    private readonly Thread[] _workers;
    private readonly AutoResetEvent[] _wake;

    // Parked workers by number, under the gate; a waker pops a worker before setting its event.
    private readonly int[] _parked;
    private int _parkedCount;
    private int _readyCount;
    private int _spinners;
    private int _completionWaiters;
    private bool _stopping;
    private Exception? _fault;

    public JobScheduler(int workerCount)
    {
        if (workerCount < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(workerCount), workerCount, "a job scheduler needs at least one worker thread");
        }

        _workers = new Thread[workerCount];
        _wake = new AutoResetEvent[workerCount];
        _parked = new int[workerCount];
        for (int i = 0; i < workerCount; i++)
        {
            _wake[i] = new AutoResetEvent(false);
            int worker = i;
            _workers[i] = new Thread(() => WorkerLoop(worker)) { IsBackground = true, Name = $"Job worker {i}" };
            _workers[i].Start();
        }
    }

    /// <summary>One worker per core but the main thread's.</summary>
    public static int DefaultWorkerCount => Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>The process-wide scheduler used when nothing else is given.</summary>
    public static JobScheduler Shared => SharedScheduler.Value;

    public int WorkerCount => _workers.Length;

    /// <summary>Lists a ready node and wakes parked workers for up to <paramref name="helpers"/> threads.</summary>
    internal void Enqueue(JobNode node, int helpers)
    {
        Span<int> wake = stackalloc int[Math.Min(helpers, _workers.Length)];
        int waking = 0;
        lock (_gate)
        {
            _ready.Add(node);
            Volatile.Write(ref _readyCount, _ready.Count);

            // Spinning workers take batches without a wake-up, and each looks once more under the gate
            // before it parks, so waking a parked worker for a batch a spinner will take is wasted.
            int wanted = wake.Length - Math.Min(Volatile.Read(ref _spinners), MaxSpinners);
            while (waking < wanted && _parkedCount > 0)
            {
                wake[waking++] = _parked[--_parkedCount];
            }
        }

        for (int i = 0; i < waking; i++)
        {
            _wake[wake[i]].Set();
        }
    }

    internal void NotifyCompleted()
    {
        if (Volatile.Read(ref _completionWaiters) == 0)
        {
            return;
        }

        lock (_completionGate)
        {
            Monitor.PulseAll(_completionGate);
        }
    }

    internal void ReportFault(JobNode node, Exception e)
    {
        EngineLog.Error($"job {JobName(node.GetType())} failed: {e}");
        Interlocked.CompareExchange(ref _fault, e, null);
    }

    // The node's job type argument is what tells one failing job from another.
    private static string JobName(Type nodeType) => nodeType.IsGenericType
        ? $"{nodeType.Name[..nodeType.Name.IndexOf('`')]}<{string.Join(", ", nodeType.GetGenericArguments().Select(t => t.FullName ?? t.Name))}>"
        : nodeType.Name;

    internal void WaitFor(JobHandle handle)
    {
        long idleSince = 0;
        int spins = 0;
        while (!handle.IsCompleted)
        {
            var node = TryPick();
            if (node != null)
            {
                while (node.TryRunBatch())
                {
                }

                idleSince = 0;
                continue;
            }

            if (++spins % SpinsPerClockRead != 0)
            {
                Thread.SpinWait(1);
                continue;
            }

            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (idleSince == 0)
            {
                idleSince = now;
            }

            if (now - idleSince < IdleSpinTicks)
            {
                Thread.SpinWait(1);
                continue;
            }

            lock (_completionGate)
            {
                _completionWaiters++;
                try
                {
                    // Re-checked under the gate: a completion after this point pulses it.
                    if (!handle.IsCompleted && Volatile.Read(ref _readyCount) == 0)
                    {
                        Monitor.Wait(_completionGate, 10);
                    }
                }
                finally
                {
                    _completionWaiters--;
                }
            }
        }

        var fault = Interlocked.Exchange(ref _fault, null);
        if (fault != null)
        {
            ExceptionDispatchInfo.Capture(fault).Throw();
        }
    }

    private JobNode? TryPick()
    {
        if (Volatile.Read(ref _readyCount) == 0)
        {
            return null;
        }

        lock (_gate)
        {
            return PickLocked();
        }
    }

    private JobNode? PickLocked()
    {
        for (int i = 0; i < _ready.Count; i++)
        {
            var node = _ready[i];
            if (node.HasUnclaimedWork)
            {
                return node;
            }

            _ready.RemoveAt(i);
            i--;
        }

        Volatile.Write(ref _readyCount, 0);
        return null;
    }

    private void WorkerLoop(int worker)
    {
        // A thread's first wait sets up its wait state; done here, the first park of a frame allocates nothing.
        _wake[worker].WaitOne(0);
        while (true)
        {
            var node = TryPick() ?? Spin();
            if (node == null)
            {
                lock (_gate)
                {
                    node = PickLocked();
                    if (node == null)
                    {
                        if (_stopping)
                        {
                            ThreadSlot.Release();
                            return;
                        }

                        _parked[_parkedCount++] = worker;
                    }
                }

                if (node == null)
                {
                    _wake[worker].WaitOne();
                    continue;
                }
            }

            while (node.TryRunBatch())
            {
            }
        }
    }

    /// <summary>Looks for work a little while, if not too many idle workers already do.</summary>
    private JobNode? Spin()
    {
        JobNode? node = null;
        if (Interlocked.Increment(ref _spinners) <= MaxSpinners)
        {
            long idleSince = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int spins = 1; node == null; spins++)
            {
                if (spins % SpinsPerClockRead == 0 && System.Diagnostics.Stopwatch.GetTimestamp() - idleSince >= IdleSpinTicks)
                {
                    break;
                }

                Thread.SpinWait(1);
                node = TryPick();
            }
        }

        Interlocked.Decrement(ref _spinners);
        return node;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            _parkedCount = 0;
        }

        foreach (var wake in _wake)
        {
            wake.Set();
        }

        foreach (var t in _workers)
        {
            t.Join();
        }

        foreach (var wake in _wake)
        {
            wake.Dispose();
        }
    }
}
