using System.Numerics;
using Host.Engine;
using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Vantor.Core.Tests.Gameplay;

[Collection(SharedStateCollection.Name)]
public sealed class EffectEntityTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("effects/hit.prefab", "effects/hit.prefab", 0f, null, 0)]
    [InlineData("{\"AssetPath\":\"effects/buff.prefab\",\"Duration\":1.5,\"BoneName\":\"head\",\"Bind\":1}", "effects/buff.prefab", 1.5f, "head", 1)]
    [InlineData("{\"assetpath\":\"a.prefab\",\"duration\":\"2\"}", "a.prefab", 2f, null, 0)]
    [InlineData("{broken", null, 0f, null, 0)]
    public void Parameter_reads_a_plain_path_or_a_json_object(string config, string? path, float duration, string? bone, int bind)
    {
        var param = new EffectEntity.ConstructorParam { AutoDestroy = false, Duration = 9f };
        param.Initialize("fx", config, parent: null);

        Assert.Equal(path, param.AssetPath);
        Assert.Equal(duration, param.Duration);
        Assert.Equal(bone, param.BoneName);
        Assert.Equal(bind, param.Bind);
        Assert.True(param.AutoDestroy);
    }

    [Fact]
    public void Bound_effects_go_under_the_named_bone()
    {
        var body = new GameObject("body");
        var head = new GameObject("head");
        head.transform.SetParent(new GameObject("neck").transform);
        head.transform.parent!.SetParent(body.transform);

        var param = new EffectEntity.ConstructorParam();
        param.Initialize("fx", "{\"AssetPath\":\"a\",\"BoneName\":\"head\",\"Bind\":1}", body.transform);

        Assert.Same(head.transform, param.Parent);
    }

    [Fact]
    public void Effect_shows_the_pooled_instance_follows_the_entity_and_ends_after_its_duration()
    {
        var pool = new FakePool();
        var world = new THostWorld("battle", 1);
        world.CreateRootObject();
        world.Data.Set(PrefabComponent.PrefabInstancePoolKey, pool);
        var param = new EffectEntity.ConstructorParam();
        param.Initialize("fx", "{\"AssetPath\":\"effects/fire.prefab\",\"Duration\":0.25}", parent: null);
        param.Position = new Vector3(1f, 0f, 0f);

        var effect = TEntity.Create<EffectEntity>(world, param);
        var instance = Assert.Single(pool.Given);
        var sceneObject = effect.GetComponent<GameObjectComponent>()!.GameObject!;
        Assert.Same(sceneObject.transform, instance.transform.parent);
        Assert.Equal(new Vector3(1f, 0f, 0f), sceneObject.transform.position);

        effect.Position = new Vector3(5f, 0f, 0f);
        effect.Scale = new Vector3(2f, 2f, 2f);
        Assert.Equal(new Vector3(5f, 0f, 0f), sceneObject.transform.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), sceneObject.transform.localScale);

        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.Empty(pool.Returned);
        world.Tick(0.1f);
        Assert.Equal(LiveObjectState.Destroyed, effect.CurState);
        Assert.Equal([("effects/fire.prefab", instance)], pool.Returned);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_effect_made_after_another_ended_starts_with_a_clean_visible_scene_object(bool poolTakesInstancesBack)
    {
        var pool = new FakePool { TakesBack = poolTakesInstancesBack };
        var world = new THostWorld("battle", 1);
        var root = world.CreateRootObject();
        world.Data.Set(PrefabComponent.PrefabInstancePoolKey, pool);
        var first = Create(world, "fx1", new Vector3(1f, 0f, 0f), tag: "Fx", layer: "5");
        var firstObject = first.GetComponent<GameObjectComponent>()!.GameObject!;
        first.DestroyImmediate();
        world.Tick(0.1f);
        _host.Step();
        Assert.False(firstObject.activeInHierarchy);

        var second = Create(world, "fx2", new Vector3(3f, 0f, 0f), tag: null, layer: null);
        var sceneObject = second.GetComponent<GameObjectComponent>()!.GameObject!;
        _host.Step();

        Assert.True(sceneObject.activeInHierarchy);
        Assert.Equal(("fx2", GameObject.DefaultTag, 0), (sceneObject.name, sceneObject.tag, sceneObject.layer));
        Assert.Same(root.transform, sceneObject.transform.parent);
        Assert.Equal(new Vector3(3f, 0f, 0f), sceneObject.transform.position);
        Assert.Same(pool.Given[^1].transform, Assert.Single(sceneObject.transform.children));

        // An object still holding what the pool did not take back is not handed on; it goes.
        Assert.Equal(poolTakesInstancesBack, ReferenceEquals(firstObject, sceneObject));
        Assert.Equal(!poolTakesInstancesBack, firstObject.isDestroyed);
    }

    private static EffectEntity Create(THostWorld world, string name, Vector3 position, string? tag, string? layer)
    {
        var param = new EffectEntity.ConstructorParam();
        param.Initialize(name, "effects/fire.prefab", parent: null);
        param.Position = position;
        param.Tag = tag;
        param.Layer = layer;
        return TEntity.Create<EffectEntity>(world, param);
    }

    [Fact]
    public void Missing_pool_logs_a_warning_and_shows_nothing()
    {
        using var capture = EngineLog.Capture();
        var world = new THostWorld("battle", 1);
        var param = new EffectEntity.ConstructorParam();
        param.Initialize("fx", "effects/fire.prefab", parent: null);

        var effect = TEntity.Create<EffectEntity>(world, param);

        Assert.Null(effect.GetComponent<PrefabComponent>()!.Instance);
        Assert.True(capture.Contains(LogLevel.Warning, "instance pool"));
    }

    private sealed class FakePool : IPrefabInstanceProvider
    {
        public List<GameObject> Given { get; } = [];

        public List<(string, GameObject)> Returned { get; } = [];

        public GameObject? GetInstance(string path)
        {
            var instance = new GameObject(path);
            Given.Add(instance);
            return instance;
        }

        /// <summary>Parks returned instances away from their holder, as the battle's pool does.</summary>
        public bool TakesBack { get; init; }

        public void ReturnInstance(string path, GameObject instance, float delay)
        {
            Returned.Add((path, instance));
            if (TakesBack)
            {
                instance.SetActive(false);
                instance.transform.SetParent(null, worldPositionStays: false);
            }
        }
    }
}
