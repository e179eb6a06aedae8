using Host.Entities.Jobs;
using Host.Entities.Collections;

namespace Host.Entities.Tests;

public class CollectionTests
{
    [Fact]
    public void Native_array_checks_bounds_and_copies_share_memory()
    {
        using var a = new NativeArray<int>(3, Allocator.Temp);
        var copy = a;
        copy[1] = 5;
        Assert.Equal(5, a[1]);
        Assert.Throws<IndexOutOfRangeException>(() => a[3]);
    }

    [Fact]
    public void List_grows_and_its_parallel_writer_refuses_to_overflow()
    {
        using var list = new NativeList<int>(2, Allocator.Temp);
        for (int i = 0; i < 100; i++)
        {
            list.Add(i);
        }

        Assert.Equal(100, list.Length);
        list.RemoveAtSwapBack(0);
        Assert.Equal(99, list[0]);

        using var small = new NativeList<int>(1, Allocator.Temp);
        var writer = small.AsParallelWriter();
        writer.AddNoResize(1);
        Assert.Throws<InvalidOperationException>(() => writer.AddNoResize(2));
        Assert.Equal(1, small.Length);
    }

    [Fact]
    public void Queue_is_first_in_first_out_and_takes_parallel_writers()
    {
        using var scheduler = new JobScheduler(8);
        using var queue = new NativeQueue<int>(Allocator.TempJob);
        new EnqueueJob { Queue = queue.AsParallelWriter() }.Schedule(scheduler, 10_000, 16).Complete();
        Assert.Equal(10_000, queue.Count);
        var seen = new HashSet<int>();
        while (queue.TryDequeue(out int v))
        {
            seen.Add(v);
        }

        Assert.Equal(10_000, seen.Count);

        queue.Enqueue(1);
        queue.Enqueue(2);
        Assert.Equal(1, queue.Dequeue());
        Assert.Equal(2, queue.Dequeue());
    }

    [Fact]
    public void Hash_map_keeps_the_first_value_of_a_key_also_under_parallel_writers()
    {
        using var map = new NativeHashMap<Entity, int>(4, Allocator.Temp);
        Assert.True(map.TryAdd(new Entity(1, 1), 10));
        Assert.False(map.TryAdd(new Entity(1, 1), 11));
        for (int i = 2; i < 100; i++)
        {
            map[new Entity(i, 1)] = i;
        }

        Assert.Equal(99, map.Count());
        Assert.True(map.TryGetValue(new Entity(1, 1), out int v) && v == 10);
        Assert.False(map.TryGetValue(new Entity(1, 2), out _));
        Assert.True(map.Remove(new Entity(5, 1)));
        Assert.False(map.ContainsKey(new Entity(5, 1)));

        using var scheduler = new JobScheduler(8);
        using var shared = new NativeHashMap<int, int>(80_000, Allocator.TempJob);
        new UniqueAddJob { Map = shared.AsParallelWriter() }.Schedule(scheduler, 80_000, 32).Complete();

        // 80 000 adds of 20 000 keys: one entry per key.
        Assert.Equal(20_000, shared.Count());
        using var keys = shared.GetKeyArray(Allocator.Temp);
        Assert.Equal(20_000, keys.ToArray().Distinct().Count());
    }

    [Fact]
    public void Multi_map_holds_every_value_of_a_key()
    {
        using var map = new NativeMultiHashMap<int, int>(2, Allocator.Temp);
        map.Add(1, 10);
        map.Add(2, 20);
        map.Add(1, 11);
        map.Add(1, 12);
        var values = new List<int>();
        foreach (var v in map.GetValuesForKey(1))
        {
            values.Add(v);
        }

        Assert.Equal([12, 11, 10], values);
        Assert.True(map.TryGetFirstValue(2, out int first, out var it));
        Assert.Equal(20, first);
        Assert.False(map.TryGetNextValue(out _, ref it));
        Assert.Equal(3, map.Remove(1));
        Assert.Equal(0, map.CountValuesForKey(1));
        Assert.Equal(1, map.Count());
    }

    [Fact]
    public void Multi_map_filled_by_parallel_writers_loses_nothing_and_stops_at_capacity()
    {
        using var scheduler = new JobScheduler(8);
        using var map = new NativeMultiHashMap<int, int>(100_000, Allocator.TempJob);
        new MultiAddJob { Map = map.AsParallelWriter() }.Schedule(scheduler, 100_000, 64).Complete();
        Assert.Equal(100_000, map.Count());
        Assert.Equal(100, map.CountValuesForKey(7));

        using var sums = new NativeArray<long>(1, Allocator.TempJob);
        new SumVisitJob { Sum = sums }.Schedule(map, 128).Complete();
        Assert.Equal(100_000L * 99_999 / 2, sums[0]);

        var full = new MultiAddJob { Map = map.AsParallelWriter() }.Schedule(scheduler, 1, 1);
        Assert.Throws<InvalidOperationException>(full.Complete);
    }

    private struct EnqueueJob : IJobParallelFor
    {
        public NativeQueue<int>.ParallelWriter Queue;

        public readonly void Execute(int index) => Queue.Enqueue(index);
    }

    private struct UniqueAddJob : IJobParallelFor
    {
        public NativeHashMap<int, int>.ParallelWriter Map;

        public readonly void Execute(int index) => Map.TryAdd(index % 20_000, index);
    }

    private struct MultiAddJob : IJobParallelFor
    {
        public NativeMultiHashMap<int, int>.ParallelWriter Map;

        public readonly void Execute(int index) => Map.Add(index % 1000, index);
    }

    private struct SumVisitJob : IJobNativeMultiHashMapVisitKeyValue<int, int>
    {
        public NativeArray<long> Sum;

        public readonly void ExecuteNext(int key, int value) => Interlocked.Add(ref Sum[0], value);
    }
}
