using System.Runtime.ExceptionServices;
using Host.Engine;

namespace Host.Entities.Jobs;

/// <summary>
/// A fixed pool of worker threads running job nodes. Ready nodes stay listed while they have
/// unclaimed items, so several workers share one parallel job; a thread that waits for a handle
/// runs queued batches itself instead of sleeping. Idle workers spin briefly before they block,
/// because the next job of a frame usually follows within microseconds.
/// </summary>
public sealed class JobScheduler : IDisposable
{
    // How long an idle thread keeps looking for work before it blocks (jobs of a frame usually
    // follow one another within microseconds; blocking and waking costs tens of microseconds).
    private static readonly long IdleSpinTicks = System.Diagnostics.Stopwatch.Frequency / 20_000;

    private static readonly Lazy<JobScheduler> SharedScheduler = new(() => new JobScheduler(DefaultWorkerCount));

    private readonly object _gate = new();
    private readonly object _completionGate = new();
    private readonly List<JobNode> _ready = new(64);
    private readonly Thread[] _workers;
    private int _readyCount;
    private int _sleepingWorkers;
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
        for (int i = 0; i < workerCount; i++)
        {
            _workers[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"Job worker {i}" };
            _workers[i].Start();
        }
    }

    /// <summary>One worker per core but the main thread's.</summary>
    public static int DefaultWorkerCount => Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>The process-wide scheduler used when nothing else is given.</summary>
    public static JobScheduler Shared => SharedScheduler.Value;

    public int WorkerCount => _workers.Length;

    internal void Enqueue(JobNode node, int items)
    {
        lock (_gate)
        {
            _ready.Add(node);
            Volatile.Write(ref _readyCount, _ready.Count);
            if (_sleepingWorkers > 0)
            {
                if (items >= _sleepingWorkers)
                {
                    Monitor.PulseAll(_gate);
                }
                else
                {
                    for (int i = 0; i < items; i++)
                    {
                        Monitor.Pulse(_gate);
                    }
                }
            }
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

    private void WorkerLoop()
    {
        while (true)
        {
            var node = TryPick();
            if (node == null)
            {
                long idleSince = System.Diagnostics.Stopwatch.GetTimestamp();
                while (node == null && System.Diagnostics.Stopwatch.GetTimestamp() - idleSince < IdleSpinTicks)
                {
                    Thread.SpinWait(1);
                    node = TryPick();
                }
            }

            if (node == null)
            {
                lock (_gate)
                {
                    while ((node = PickLocked()) == null)
                    {
                        if (_stopping)
                        {
                            ThreadSlot.Release();
                            return;
                        }

                        _sleepingWorkers++;
                        Monitor.Wait(_gate);
                        _sleepingWorkers--;
                    }
                }
            }

            while (node.TryRunBatch())
            {
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        foreach (var t in _workers)
        {
            t.Join();
        }
    }
}
