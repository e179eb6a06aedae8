using Host.Engine;
using Vantor.Common.Gameplay;

namespace Vantor.Content.Tests;

public sealed class PrefabInstancePoolTests : IDisposable
{
    private const string Marker = "models/scenes/maptile/mapmoveitem.prefab";
    private const string Arrow = "models/scenes/maptile/mapeditarrow.prefab";
    private readonly DataFixture _fixture = new();
    private readonly GameHost _host = new(new GameHostOptions { FixedTimeStep = 0.1 });
    private readonly AssetService _service;
    private readonly PrefabInstancePool _pool;

    public PrefabInstancePoolTests()
    {
        _service = new AssetService(PackedData.FoldersWithEmptyPersistent(_fixture));
        _service.Initialize();
        _pool = new PrefabInstancePool("TestPrefabPool", new AssetLoader(_service));
    }

    public void Dispose()
    {
        _pool.Dispose();
        _host.Dispose();
        _fixture.Dispose();
    }

    [Fact]
    public void A_returned_instance_is_parked_under_the_root_and_handed_out_again()
    {
        var first = _pool.GetPrefab(Marker);
        var second = _pool.GetPrefab(Marker);
        first.GameObj!.transform.localPosition = new System.Numerics.Vector3(3, 4, 5);

        _pool.Return(first, 0);

        Assert.NotSame(first.GameObj, second.GameObj);
        Assert.False(first.GameObj.activeSelf);
        Assert.Same(_pool.Root.transform, first.GameObj.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, first.GameObj.transform.localPosition);
        var again = _pool.GetPrefab(Marker);
        Assert.Same(first.GameObj, again.GameObj);
        Assert.True(again.GameObj!.activeSelf);
        Assert.Equal(Marker, again.PrefabPath);
    }

    [Fact]
    public void A_delayed_return_waits_for_the_tick_that_ends_the_delay()
    {
        var info = _pool.GetPrefab(Marker);
        var other = _pool.GetPrefab(Arrow);

        _pool.Return(info, 1f);
        _pool.Return(other, 5f);
        _pool.Tick(0.6f);
        Assert.Equal((0, 2), (_pool.PooledCount(Marker), _pool.WaitingCount));
        Assert.True(info.GameObj!.activeSelf);

        _pool.Tick(0.6f);
        Assert.Equal((1, 1), (_pool.PooledCount(Marker), _pool.WaitingCount));
        Assert.False(info.GameObj.activeSelf);

        _pool.FlushReturnListImmediate();
        Assert.Equal((1, 0), (_pool.PooledCount(Arrow), _pool.WaitingCount));
    }

    [Fact]
    public void Returning_twice_or_returning_nothing_parks_nothing_more()
    {
        var info = _pool.GetPrefab(Marker);

        _pool.Return(info, 0);
        _pool.Return(info, 0);
        _pool.Return(info, 2f);
        _pool.Return(PrefabInfo.NULL, 0);

        Assert.Equal((1, 0), (_pool.PooledCount(Marker), _pool.WaitingCount));
        Assert.NotSame(_pool.GetPrefab(Marker).GameObj, _pool.GetPrefab(Marker).GameObj);
    }

    [Fact]
    public void Preloading_makes_what_is_missing_a_few_entries_per_tick()
    {
        _pool.Return(_pool.GetPrefab(Arrow), 0);
        var progress = new List<float>();
        var finished = 0;

        _pool.AddPreload(new PrefabPreloadInfo(Marker, 3));
        _pool.AddPreload(new PrefabPreloadInfo(Arrow, 1));
        _pool.AddPreload(new PrefabPreloadInfo(Arrow, 2));
        _pool.StartPreload(progress.Add, () => finished++, loadAmountPerFrame: 1);

        _pool.Tick(0);
        Assert.Equal([0.5f], progress);
        Assert.Equal((0, 3), (finished, _pool.PooledCount(Marker)));
        _pool.Tick(0);
        Assert.Equal([0.5f, 1f], progress);
        Assert.Equal((1, 2), (finished, _pool.PooledCount(Arrow)));
        Assert.All(_pool.Root.transform.children, child => Assert.False(child.gameObject.activeSelf));
    }

    [Fact]
    public void The_asynchronous_form_calls_back_once_the_template_is_loaded()
    {
        var results = new List<PrefabInfo>();

        _pool.GetPrefab(Marker, results.Add);
        Assert.Empty(results);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (results.Count == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            _service.RunQueued();
        }

        Assert.True(results.Single().GameObj!.activeSelf);
        _pool.GetPrefab(Marker, results.Add);
        Assert.Equal(2, results.Count);
    }

    [Fact]
    public void An_asynchronous_load_that_finishes_after_dispose_hands_out_nothing()
    {
        var results = new List<PrefabInfo>();
        _pool.GetPrefab(Marker, results.Add);

        _pool.Dispose();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (results.Count == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            _service.RunQueued();
        }

        Assert.Equal(PrefabInfo.NULL, results.Single());
        Assert.Equal(0, _pool.PooledCount(Marker));
        Assert.Empty(_service.LoadedBundles);
    }

    [Fact]
    public void Entity_components_reach_the_pool_through_the_provider_interface()
    {
        IPrefabInstanceProvider provider = _pool;

        var instance = provider.GetInstance(Marker)!;
        provider.ReturnInstance(Marker, instance, 0);

        Assert.Equal(1, _pool.PooledCount(Marker));
        Assert.Same(instance, provider.GetInstance(Marker));
        Assert.Null(provider.GetInstance("models/nowhere/none.prefab"));
    }

    [Fact]
    public void A_missing_template_gives_the_empty_info()
    {
        using var log = EngineLog.Capture();

        var info = _pool.GetPrefab("models/nowhere/none.prefab");

        Assert.Equal(PrefabInfo.NULL, info);
        Assert.True(log.Contains(LogLevel.Warning, "models/nowhere/none.prefab"));
    }

    [Fact]
    public void Infos_compare_by_their_instance()
    {
        var info = _pool.GetPrefab(Marker);
        var copy = info;
        copy.TimeStamp += 10;

        Assert.Equal(info, copy);
        Assert.True(info != PrefabInfo.NULL);
        Assert.False(info == _pool.GetPrefab(Marker));
    }

    [Fact]
    public void The_root_is_found_by_name_and_dispose_destroys_pooled_and_waiting_instances()
    {
        using var second = new PrefabInstancePool("TestPrefabPool", new AssetLoader(_service));
        var parked = _pool.GetPrefab(Marker);
        var waiting = _pool.GetPrefab(Marker);
        var handedOut = _pool.GetPrefab(Marker);
        _pool.Return(parked, 0);
        _pool.Return(waiting, 3f);

        _pool.Dispose();
        _host.Step();

        Assert.Same(_pool.Root, second.Root);
        Assert.True(parked.GameObj!.isDestroyed);
        Assert.True(waiting.GameObj!.isDestroyed);
        Assert.False(handedOut.GameObj!.isDestroyed);
        Assert.Empty(_service.LoadedBundles);
    }
}
