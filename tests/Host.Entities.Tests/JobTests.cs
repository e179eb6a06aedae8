using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Host.Entities.Tests;

public class JobTests
{
    [Fact]
    public void Dependent_jobs_run_after_their_dependencies()
    {
        using var scheduler = new JobScheduler(4);
        using var log = new NativeList<int>(64, Allocator.TempJob);
        var first = new AppendJob { Log = log, Value = 1 }.Schedule(scheduler);
        var second = new AppendJob { Log = log, Value = 2 }.Schedule(first);
        var third = new AppendJob { Log = log, Value = 3 }.Schedule(JobHandle.CombineDependencies(first, second));
        third.Complete();
        Assert.True(first.IsCompleted && second.IsCompleted);
        Assert.Equal([1, 2, 3], log.AsSpan().ToArray());
    }

    [Fact]
    public void A_job_after_three_waits_for_the_one_that_finishes_last()
    {
        using var scheduler = new JobScheduler(4);
        using var log = new NativeList<int>(64, Allocator.TempJob);
        using var firstGate = new ManualResetEventSlim();
        using var firstStarted = new ManualResetEventSlim();
        using var lastGate = new ManualResetEventSlim();
        using var lastStarted = new ManualResetEventSlim();

        // Held by workers until their gates open, so no waiting thread picks either up and blocks on it.
        var gate = new WaitJob { Gate = firstGate, Started = firstStarted }.Schedule(scheduler);
        var last = new WaitJob { Gate = lastGate, Started = lastStarted }.Schedule(scheduler);
        firstStarted.Wait();
        lastStarted.Wait();
        var a = new AppendJob { Log = log, Value = 1 }.Schedule(gate);
        var b = new AppendJob { Log = log, Value = 2 }.Schedule(a);
        var all = JobHandle.CombineDependencies(a, b, last);
        var job = new AppendJob { Log = log, Value = 3 }.Schedule(all);

        try
        {
            // Made after the three, so once it is done a and b have released everything that waits on them.
            var ab = JobHandle.CombineDependencies(a, b);
            firstGate.Set();
            ab.Complete();
            Assert.False(all.IsCompleted);
            Assert.False(job.IsCompleted);

            lastGate.Set();
            job.Complete();
            Assert.True(last.IsCompleted);
            Assert.Equal([1, 2, 3], log.AsSpan().ToArray());
        }
        finally
        {
            // A worker still blocked on a gate would hold up the scheduler's disposal.
            firstGate.Set();
            lastGate.Set();
            JobHandle.CompleteAll([job, last]);
        }
    }

    [Fact]
    public void Parallel_for_visits_every_index_exactly_once()
    {
        using var scheduler = new JobScheduler(8);
        using var counts = new NativeArray<int>(100_000, Allocator.TempJob);
        new CountJob { Counts = counts }.Schedule(scheduler, counts.Length, 64).Complete();
        Assert.All(counts.ToArray(), c => Assert.Equal(1, c));
    }

    [Fact]
    public void A_job_queued_while_the_workers_are_parked_wakes_as_many_as_it_has_items()
    {
        using var scheduler = new JobScheduler(8);
        using var inside = new NativeArray<int>(1, Allocator.TempJob);
        using var peak = new NativeArray<int>(1, Allocator.TempJob);
        for (int round = 0; round < 3; round++)
        {
            // Long enough for every worker to give up spinning and park.
            Thread.Sleep(50);
            inside[0] = 0;
            peak[0] = 0;
            new MeetJob { Inside = inside, Peak = peak, Wanted = 8 }.Schedule(scheduler, 8, 1).Complete();
            Assert.Equal(8, peak[0]);
        }
    }

    [Fact]
    public void A_failing_job_is_rethrown_where_it_is_completed()
    {
        using var capture = Host.Engine.EngineLog.Capture();
        using var scheduler = new JobScheduler(2);
        var handle = new ThrowJob().Schedule(scheduler);
        var e = Assert.Throws<InvalidOperationException>(handle.Complete);
        Assert.Equal("boom", e.Message);
        Assert.Contains(capture.Entries, l => l.Message.StartsWith("job SingleJobNode<Host.Entities.Tests.JobTests+ThrowJob> failed: System.InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Chunk_job_writes_every_entity_of_many_chunks()
    {
        using var w = new TestWorld(8);
        var em = w.Manager;
        using var entities = em.CreateEntity(em.CreateArchetype(typeof(Health), typeof(Velocity)), 50_000, Allocator.Temp);
        var query = em.CreateEntityQuery(typeof(Health));
        var handle = new IndexJob { Health = em.GetComponentTypeHandle<Health>(false) }.Schedule(query);
        em.AddJobDependency(handle);

        // Main-thread access completes the outstanding job first.
        using var values = query.ToComponentDataArray<Health>(Allocator.Temp);
        Assert.Equal(Enumerable.Range(0, 50_000), values.ToArray().Select(h => h.Value));
    }

    [Fact]
    public void Each_chunk_of_a_parallel_job_starts_from_the_scheduled_job_data()
    {
        using var w = new TestWorld(2);
        var em = w.Manager;
        using var entities = em.CreateEntity(em.CreateArchetype(typeof(Health), typeof(Velocity)), 50_000, Allocator.Temp);
        var query = em.CreateEntityQuery(typeof(Health));
        var handle = new CountingJob { Health = em.GetComponentTypeHandle<Health>(false) }.Schedule(query);
        em.AddJobDependency(handle);

        // A job's fields changed while running one chunk are not seen by the next chunk, however chunks are claimed.
        using var values = query.ToComponentDataArray<Health>(Allocator.Temp);
        Assert.All(values.ToArray(), h => Assert.Equal(1, h.Value));
    }

    [Fact]
    public void Single_chunk_job_runs_the_chunks_in_order_on_one_thread()
    {
        using var w = new TestWorld(4);
        var em = w.Manager;
        em.CreateEntity(em.CreateArchetype(typeof(Health)), 5000, Allocator.Temp).Dispose();
        using var order = new NativeList<int>(64, Allocator.TempJob);
        new ChunkOrderJob { Order = order }.ScheduleSingle(em.CreateEntityQuery(typeof(Health))).Complete();
        Assert.Equal(Enumerable.Range(0, order.Length), order.AsSpan().ToArray());
        Assert.True(order.Length > 1);
    }

    [Fact]
    public void Structural_changes_are_refused_inside_jobs()
    {
        using var w = new TestWorld(2);
        var em = w.Manager;
        em.CreateEntity(typeof(Health));
        var handle = new StructuralJob { Manager = em }.Schedule(w.Scheduler);
        var e = Assert.Throws<InvalidOperationException>(handle.Complete);
        Assert.Contains("EntityCommandBuffer", e.Message);
    }

    [Fact]
    public void Containers_can_be_released_when_a_job_completes()
    {
        using var scheduler = new JobScheduler(2);
        var list = new NativeList<int>(4, Allocator.TempJob);
        var write = new AppendJob { Log = list, Value = 9 }.Schedule(scheduler);
        var release = list.Dispose(write);
        release.Complete();
        Assert.False(list.IsCreated);
        Assert.True(write.IsCompleted);
    }

    [Fact]
    public void Handles_of_finished_jobs_stay_complete_after_their_node_is_reused()
    {
        using var scheduler = new JobScheduler(2);
        using var log = new NativeList<int>(64, Allocator.TempJob);
        var old = new AppendJob { Log = log, Value = 1 }.Schedule(scheduler);
        old.Complete();
        using var gate = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var blocker = new WaitJob { Gate = gate, Started = started }.Schedule(scheduler);

        // Once a worker holds the blocker, no waiting thread can pick it up and block on it.
        started.Wait();
        var reused = new AppendJob { Log = log, Value = 2 }.Schedule(blocker);
        Assert.True(old.IsCompleted);
        Assert.False(reused.IsCompleted);
        new AppendJob { Log = log, Value = 3 }.Schedule(old).Complete();
        gate.Set();
        reused.Complete();
        Assert.Equal([1, 3, 2], log.AsSpan().ToArray());
    }

    [Fact]
    public void Recycled_nodes_run_each_item_once_with_their_own_job_data()
    {
        // More workers than cores, so a worker is often preempted mid-claim while its node is
        // finished, recycled and scheduled again with other data.
        using var scheduler = new JobScheduler(Environment.ProcessorCount * 3);
        var rounds = System.Diagnostics.Stopwatch.StartNew();
        var chain = new int[8][];
        while (rounds.ElapsedMilliseconds < 3000)
        {
            JobHandle last = default;
            for (int j = 0; j < chain.Length; j++)
            {
                chain[j] = new int[j % 2 == 0 ? 1 + (j % 3) : 40 + (17 * j)];
                last = new CountOnceJob { Counts = chain[j] }.Schedule(scheduler, chain[j].Length, 1, last);
            }

            last.Complete();
            foreach (var counts in chain)
            {
                Assert.All(counts, c => Assert.Equal(1, c));
            }
        }
    }

    private struct WaitJob : IJob
    {
        public ManualResetEventSlim Gate;
        public ManualResetEventSlim Started;

        public readonly void Execute()
        {
            Started.Set();
            Gate.Wait();
        }
    }

    private struct AppendJob : IJob
    {
        public NativeList<int> Log;
        public int Value;

        public readonly void Execute() => Log.Add(Value);
    }

    private struct CountJob : IJobParallelFor
    {
        public NativeArray<int> Counts;

        public readonly void Execute(int index) => Interlocked.Increment(ref Counts[index]);
    }

    private struct CountOnceJob : IJobParallelFor
    {
        public int[] Counts;

        public readonly void Execute(int index) => Interlocked.Increment(ref Counts[index]);
    }

    private struct ThrowJob : IJob
    {
        public readonly void Execute() => throw new InvalidOperationException("boom");
    }

    private struct IndexJob : IJobChunk
    {
        public ComponentTypeHandle<Health> Health;

        public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var health = chunk.GetNativeArray(Health);
            for (int i = 0; i < chunk.Count; i++)
            {
                health[i].Value = firstEntityIndex + i;
            }
        }
    }

    /// <summary>Each item waits (at most a few seconds) until <see cref="Wanted"/> items run at once.</summary>
    private struct MeetJob : IJobParallelFor
    {
        public NativeArray<int> Inside;
        public NativeArray<int> Peak;
        public int Wanted;

        public readonly void Execute(int index)
        {
            int now = Interlocked.Increment(ref Inside[0]);
            int seen;
            while ((seen = Volatile.Read(ref Peak[0])) < now && Interlocked.CompareExchange(ref Peak[0], now, seen) != seen)
            {
            }

            var give = System.Diagnostics.Stopwatch.StartNew();
            while (Volatile.Read(ref Peak[0]) < Wanted && give.ElapsedMilliseconds < 3000)
            {
                Thread.Yield();
            }
        }
    }

    private struct CountingJob : IJobChunk
    {
        public ComponentTypeHandle<Health> Health;
        private int _chunksSeen;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            _chunksSeen++;
            var health = chunk.GetNativeArray(Health);
            for (int i = 0; i < chunk.Count; i++)
            {
                health[i].Value = _chunksSeen;
            }
        }
    }

    private struct ChunkOrderJob : IJobChunk
    {
        public NativeList<int> Order;

        public readonly void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex) => Order.Add(chunkIndex);
    }

    private struct StructuralJob : IJob
    {
        public EntityManager Manager;

        public readonly void Execute() => Manager.CreateEntity(typeof(Health));
    }
}
