using System.Collections.Concurrent;
using Host.Engine;
using Vantor.Entities;

namespace Vantor.Core.Tests.Threading;

[Collection(SharedStateCollection.Name)]
public sealed class ThreadSafeEventBridgeTests : IDisposable
{
    private static readonly ConcurrentBag<(int Value, TWorld World)> Executed = [];

    public void Dispose()
    {
        ThreadSafeEventBridge.Dispose();
        ThreadSafeEventBridge._world = null;
        Executed.Clear();
    }

    [Fact]
    public void Events_from_many_threads_run_on_flush_with_the_bridge_world()
    {
        var world = new TWorld("battle", 1);
        ThreadSafeEventBridge._world = world;
        ThreadSafeEventBridge.InitializeEventType<SpawnEvent>();
        ThreadSafeEventBridge.InitializeEventType<SpawnEvent>();

        Parallel.For(0, 1000, i => ThreadSafeEventBridge.Enqueue(new SpawnEvent(i)));
        Assert.Empty(Executed);
        ThreadSafeEventBridge.Flush();

        Assert.Equal(Enumerable.Range(0, 1000), Executed.Select(e => e.Value).Order());
        Assert.All(Executed, e => Assert.Same(world, e.World));
    }

    [Fact]
    public void Unregistered_types_warn_and_queue_nothing()
    {
        using var capture = EngineLog.Capture();
        ThreadSafeEventBridge.Enqueue(new SpawnEvent(1));
        ThreadSafeEventBridge.InitializeEventType<SpawnEvent>();
        ThreadSafeEventBridge.Flush();

        Assert.Empty(Executed);
        Assert.True(capture.Contains(LogLevel.Warning, "initialize type:SpawnEvent before use"));
    }

    private readonly struct SpawnEvent(int value) : IThreadSafeEventCache
    {
        public string Key() => nameof(SpawnEvent);

        public void Execute(TWorld world) => Executed.Add((value, world));
    }
}
