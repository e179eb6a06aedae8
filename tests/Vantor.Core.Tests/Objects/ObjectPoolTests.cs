using System.Collections.Concurrent;

namespace Vantor.Core.Tests.Objects;

public class ObjectPoolTests
{
    [Fact]
    public void Freed_objects_come_back_last_first_and_unchanged()
    {
        var pool = new TypedObjectPool();
        var a = new Item { Value = 1 };
        var b = new Item { Value = 2 };
        pool.Free(a);
        pool.Free(b);
        pool.Free(null);

        Assert.Same(b, pool.Alloc<Item>());
        var again = pool.Alloc<Item>();
        Assert.Same(a, again);
        Assert.Equal(1, again.Value);
        Assert.NotSame(a, pool.Alloc<Item>());
    }

    [Fact]
    public void Free_uses_the_run_time_type()
    {
        var pool = new TypedObjectPool();
        object special = new SpecialItem();
        pool.Free(special);

        Assert.NotSame(special, pool.Alloc<Item>());
        Assert.Same(special, pool.Alloc<SpecialItem>());
    }

    [Fact]
    public void Parallel_alloc_and_free_never_hand_one_object_to_two_takers()
    {
        var pool = new TypedObjectPool();
        var holders = new ConcurrentDictionary<Item, int>(ReferenceEqualityComparer.Instance);
        int clashes = 0;

        Parallel.For(0, 20_000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            var item = pool.Alloc<Item>();
            if (!holders.TryAdd(item, 0))
            {
                Interlocked.Increment(ref clashes);
            }

            holders.TryRemove(item, out int _);
            pool.Free(item);
        });

        Assert.Equal(0, clashes);
    }

    [Fact]
    public void Object_ids_are_unique_when_built_on_many_threads()
    {
        var ids = new ConcurrentBag<uint>();
        Parallel.For(0, 50_000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ => ids.Add(new TObject().Id));

        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    private class Item
    {
        public int Value { get; set; }
    }

    private sealed class SpecialItem : Item
    {
    }
}
