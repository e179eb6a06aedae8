using Host.Engine;
using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Vantor.Core.Tests.Gameplay;

[Collection(SharedStateCollection.Name)]
public sealed class EffectPrefabComponentTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { FixedTimeStep = 0.1 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Toggle_switches_every_particle_system_of_the_effect_object_and_nothing_else()
    {
        var outside = new GameObject("other").AddComponent<ParticleSystem>();
        var (effect, systems) = CreateEffect();

        effect.Event.SendEventImmediate(EffectPrefabComponent.TOGGLE_EMISSION, false);
        Assert.All(systems, system => Assert.False(system.emission.enabled));
        Assert.True(outside.emission.enabled);

        effect.Event.SendEventImmediate(EffectPrefabComponent.TOGGLE_EMISSION, true);
        Assert.All(systems, system => Assert.True(system.emission.enabled));
    }

    [Fact]
    public void Switching_off_lets_alive_particles_finish()
    {
        var (effect, systems) = CreateEffect(lifetime: 0.25f);
        var root = systems[0];
        _host.RunFrames(3);
        Assert.Equal(3, root.particleCount);

        effect.Event.SendEventImmediate(EffectPrefabComponent.TOGGLE_EMISSION, false);
        _host.RunFrames(1);
        Assert.Equal(2, root.particleCount);
        _host.RunFrames(2);
        Assert.Equal(0, root.particleCount);
    }

    [Fact]
    public void A_destroyed_effect_no_longer_listens()
    {
        var (effect, systems) = CreateEffect();
        effect.DestroyImmediate();

        effect.Event.SendEventImmediate(EffectPrefabComponent.TOGGLE_EMISSION, false);

        Assert.False(effect.Event.HasHandler(EffectPrefabComponent.TOGGLE_EMISSION, typeof(Action<bool>)));
        Assert.All(systems, system => Assert.True(system.emission.enabled));
    }

    /// <summary>An effect whose template has systems on its root, a child and an inactive grandchild.</summary>
    private static (EffectEntity Effect, ParticleSystem[] Systems) CreateEffect(float lifetime = 5f)
    {
        var world = new THostWorld("battle", 1);
        world.CreateRootObject();
        var pool = new OnePrefabPool(lifetime);
        world.Data.Set(PrefabComponent.PrefabInstancePoolKey, pool);
        var param = new EffectEntity.ConstructorParam();
        param.Initialize("fx", "effects/smoke.prefab", parent: null);
        param.AutoDestroy = false;

        var effect = TEntity.Create<EffectEntity>(world, param);
        if (effect.GetComponent<EffectPrefabComponent>() is null)
        {
            effect.AddComponent<EffectPrefabComponent>();
        }

        return (effect, pool.Systems);
    }

    private sealed class OnePrefabPool(float lifetime) : IPrefabInstanceProvider
    {
        public ParticleSystem[] Systems { get; private set; } = [];

        public GameObject? GetInstance(string path)
        {
            var root = new GameObject(path);
            var child = new GameObject("sparks");
            child.transform.SetParent(root.transform);
            var hidden = new GameObject("embers");
            hidden.transform.SetParent(child.transform);
            hidden.SetActive(false);
            Systems = [Add(root), Add(child), Add(hidden)];
            return root;
        }

        public void ReturnInstance(string path, GameObject instance, float delay)
        {
        }

        private ParticleSystem Add(GameObject obj)
        {
            var system = obj.AddComponent<ParticleSystem>();
            system.startLifetime = lifetime;
            return system;
        }
    }
}
